namespace Engine.Mathematics;

/// <summary>
/// The game's one seeded random source, so a seeded race plays the same every time.
/// </summary>
public static class Rng
{
    private static Random _random = new(1);

    public static void Seed(int seed) => _random = new Random(seed);

    /// <summary>Integer in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>Float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    public static float Value => (float)_random.NextDouble();
}
