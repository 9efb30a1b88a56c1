namespace Kestrel.Audio.Synthesis;

/// <summary>A two-pole resonance: rings at its frequency for about its decay time after each kick.</summary>
public struct Resonator
{
    private readonly float _a1;
    private readonly float _a2;
    private readonly float _gain;
    private float _y1;
    private float _y2;

    public Resonator(float frequency, float decaySeconds, int sampleRate)
    {
        var r = MathF.Exp(-1f / (MathF.Max(1e-4f, decaySeconds) * sampleRate));
        _a1 = 2f * r * MathF.Cos(2f * MathF.PI * frequency / sampleRate);
        _a2 = -r * r;
        _gain = 1f - r;
        _y1 = 0f;
        _y2 = 0f;
    }

    public float Process(float input)
    {
        var y = _gain * input + _a1 * _y1 + _a2 * _y2;
        _y2 = _y1;
        _y1 = y;
        return y;
    }
}
