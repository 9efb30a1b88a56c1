using System.Runtime.CompilerServices;
namespace Kestrel.Audio.Synthesis;

/// <summary>Band-limited waveforms of a phase in cycles (0..1) and the phase step per sample.</summary>
public static class Oscillator
{
    public static float Sine(float phase) => MathF.Sin(2f * MathF.PI * phase);

    /// <summary>A saw with its corners rounded (poly-BLEP), so high notes do not alias into hiss.</summary>
    public static float Saw(float phase, float step) => 2f * phase - 1f - Blep(phase, step);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Square(float phase, float step)
    {
        var value = phase < 0.5f ? 1f : -1f;
        value += Blep(phase, step);
        var shifted = phase + 0.5f;
        return value - Blep(shifted - MathF.Floor(shifted), step);
    }

    public static float Triangle(float phase) => 1f - 4f * MathF.Abs(phase - 0.5f);

    public static float Wrap(float phase) => phase - MathF.Floor(phase);

    /// <summary>Frequency of a MIDI note number (69 = A 440 Hz).</summary>
    public static float NoteFrequency(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Blep(float t, float dt)
    {
        if (dt <= 0f)
        {
            return 0f;
        }

        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }

        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }

        return 0f;
    }
}
