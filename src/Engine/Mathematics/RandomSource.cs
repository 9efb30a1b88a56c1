namespace Engine.Mathematics;

/// <summary>
/// The random draws of one session (a scene, a race): every component that draws takes its
/// own stream, made from the session seed and a key naming its role, so an extra draw in one
/// component never shifts another component's draws, whatever order they draw in.
/// </summary>
public sealed class RandomSource
{
    private readonly Dictionary<string, int> _handedOut = new(StringComparer.Ordinal);

    public RandomSource(int seed) => Seed = seed;

    public int Seed { get; }

    /// <summary>
    /// The stream of the key. A key asked for again gets a stream of its own too, in the order
    /// asked: copies of one template (same-named racers) draw apart yet the same every session.
    /// </summary>
    public RandomStream Stream(string key)
    {
        var occurrence = _handedOut.TryGetValue(key, out var before) ? before + 1 : 0;
        _handedOut[key] = occurrence;
        return new RandomStream(StartOf(Seed, key, occurrence));
    }

    /// <summary>A start that depends on every character of the key (FNV-1a; string hashes change from run to run).</summary>
    private static ulong StartOf(int seed, string key, int occurrence)
    {
        var hash = 14695981039346656037UL;
        foreach (var c in key)
        {
            hash = (hash ^ c) * 1099511628211UL;
        }

        var start = RandomStream.Mix((uint)seed ^ RandomStream.Mix(hash));
        return RandomStream.Mix(start + (ulong)occurrence);
    }
}
