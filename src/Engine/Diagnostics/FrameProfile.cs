using System.Diagnostics;

namespace Engine.Diagnostics;

/// <summary>
/// Where the frame goes, by component type and scene system, when switched on: a developer's
/// tool for the headless race (KESTREL_FRAME_PROFILE=1). Off, it costs one flag test per call.
/// </summary>
public static class FrameProfile
{
    private static readonly Dictionary<(Type Type, string Phase), Entry> Entries = new();

    public static bool Enabled { get; set; }

    private sealed class Entry
    {
        public long Ticks { get; set; }
        public long Calls { get; set; }
    }

    public static long Start() => Enabled ? Stopwatch.GetTimestamp() : 0;

    public static void Stop(Type type, string phase, long start)
    {
        if (!Enabled)
        {
            return;
        }

        var now = Stopwatch.GetTimestamp();
        if (!Entries.TryGetValue((type, phase), out var e))
        {
            e = new Entry();
            Entries[(type, phase)] = e;
        }

        e.Ticks += now - start;
        e.Calls++;
    }

    public static void Reset() => Entries.Clear();

    /// <summary>One line per type and phase, most expensive first: total milliseconds and microseconds per call.</summary>
    public static IEnumerable<string> Report() =>
        Entries.OrderByDescending(p => p.Value.Ticks).Select(p =>
        {
            var ms = p.Value.Ticks * 1000.0 / Stopwatch.Frequency;
            return $"{ms,10:F1} ms {ms * 1000.0 / p.Value.Calls,9:F2} µs/call {p.Value.Calls,9} calls  {p.Key.Type.Name}.{p.Key.Phase}";
        });
}
