using System.Runtime.CompilerServices;
namespace Kestrel.Audio.Synthesis;

/// <summary>
/// A two-pole filter (trapezoidal state-variable form) with low-, band- and high-pass outputs;
/// stable at any cutoff, so envelopes may sweep it freely.
/// </summary>
public struct StateVariableFilter
{
    private float _ic1;
    private float _ic2;
    private float _g;
    private float _k;
    private float _a1;
    private float _a2;
    private float _a3;

    public StateVariableFilter(float cutoff, float resonance, int sampleRate)
    {
        _ic1 = 0f;
        _ic2 = 0f;
        _g = _k = _a1 = _a2 = _a3 = 0f;
        Set(cutoff, resonance, sampleRate);
    }

    public float Low { get; private set; }

    public float Band { get; private set; }

    public float High { get; private set; }

    /// <summary>Resonance 0 (no peak) .. about 0.95 (ringing).</summary>
    public void Set(float cutoff, float resonance, int sampleRate)
    {
        var fc = Math.Clamp(cutoff, 10f, sampleRate * 0.49f);
        _g = MathF.Tan(MathF.PI * fc / sampleRate);
        _k = 2f - 2f * Math.Clamp(resonance, 0f, 0.98f);
        _a1 = 1f / (1f + _g * (_g + _k));
        _a2 = _g * _a1;
        _a3 = _g * _a2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float input)
    {
        var v3 = input - _ic2;
        var v1 = _a1 * _ic1 + _a2 * v3;
        var v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        Low = v2;
        Band = v1;
        High = input - _k * v1 - v2;
        return v2;
    }
}
