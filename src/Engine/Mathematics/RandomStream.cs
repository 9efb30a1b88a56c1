namespace Engine.Mathematics;

/// <summary>
/// One component's own sequence of random draws (SplitMix64): the same start always gives the
/// same draws, on every machine and runtime. Handed out by a <see cref="RandomSource"/>.
/// </summary>
public sealed class RandomStream
{
    private const ulong Golden = 0x9E3779B97F4A7C15UL;
    private ulong _state;

    internal RandomStream(ulong state) => _state = state;

    /// <summary>Float in [0, 1).</summary>
    public float Value => (Next() >> 40) * (1f / (1 << 24));

    /// <summary>Integer in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }

        var span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)(((Next() >> 32) * span) >> 32));
    }

    /// <summary>Float in [min, max).</summary>
    public float Range(float min, float max) => min + Value * (max - min);

    /// <summary>The SplitMix64 finaliser: spreads every bit of the input over the output.</summary>
    internal static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    private ulong Next()
    {
        _state += Golden;
        return Mix(_state);
    }
}
