using System.Runtime.CompilerServices;
namespace Kestrel.Audio.Synthesis;

/// <summary>Seeded white noise (xorshift): the same seed gives the same sound on every machine.</summary>
public struct Noise
{
    private uint _state;

    public Noise(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>Uniform in [−1, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>A buffer of white noise; as a loop it has no seam (every sample is independent).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Loop(int frames, uint seed)
    {
        var noise = new Noise(seed);
        var samples = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            samples[i] = noise.Next();
        }

        return samples;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Next01() => (Next() + 1f) * 0.5f;
}
