namespace Kestrel.Audio.Rendering;

/// <summary>A rendered sweep: mono samples and, per frame, the revs, gear and speed.</summary>
public sealed record EngineSweepRender(float[] Samples, float[] Rpm, int[] Gear, float[] Speed, int SampleRate)
{
    public int FrameSamples => SampleRate / EngineSweep.FramesPerSecond;
}
