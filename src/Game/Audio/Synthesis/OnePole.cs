namespace Kestrel.Audio.Synthesis;

/// <summary>A gentle one-pole low-pass; the high-pass is the input minus it.</summary>
public struct OnePole
{
    private float _z;
    private float _a;

    public OnePole(float cutoff, int sampleRate)
    {
        _z = 0f;
        _a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / sampleRate);
    }

    public float Low(float input) => _z += _a * (input - _z);

    public float High(float input) => input - Low(input);
}
