using System.Globalization;

namespace Kestrel.Presentation.Markers;

/// <summary>The tag texts that change every frame, built once: a tag refreshed each frame allocates nothing.</summary>
internal static class MarkerTexts
{
    private const int Cached = 1000;
    private static readonly string?[] Distances = new string?[Cached];
    private static readonly string?[] Ranks = new string?[Cached];

    /// <summary>Whole metres followed by "M" ("27M"), truncated toward zero.</summary>
    public static string Distance(float metres)
    {
        var whole = (int)metres;
        return whole is >= 0 and < Cached
            ? Distances[whole] ??= whole.ToString(CultureInfo.InvariantCulture) + "M"
            : whole.ToString(CultureInfo.InvariantCulture) + "M";
    }

    public static string Rank(int rank) =>
        rank is >= 0 and < Cached ? Ranks[rank] ??= rank.ToString(CultureInfo.InvariantCulture) : rank.ToString(CultureInfo.InvariantCulture);
}
