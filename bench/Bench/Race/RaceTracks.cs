using Kestrel;

namespace Bench.Race;

/// <summary>The shipped tracks the race benchmarks run on, by scene name.</summary>
internal static class RaceTracks
{
    public static IEnumerable<string> SceneNames() => TrackCatalog.Load().Tracks.Select(t => t.SceneName);
}
