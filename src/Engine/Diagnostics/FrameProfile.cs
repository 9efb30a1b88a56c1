using System.Diagnostics;

namespace Engine.Diagnostics;

/// <summary>
/// Where the frame goes, by component type and scene system, when switched on: a developer's
/// tool for the headless race (KESTREL_FRAME_PROFILE=1 for time, =bytes for the managed bytes
/// each one allocates). Off, it costs one flag test per call.
/// </summary>
public static class FrameProfile
{
    private static readonly Dictionary<(Type Type, string Phase), Entry> Entries = new();

    public static bool Enabled { get; set; }

    /// <summary>Counts allocated bytes instead of time.</summary>
    public static bool CountsBytes { get; set; }

    private sealed class Entry
    {
        public long Amount { get; set; }
        public long Calls { get; set; }
    }

    public static long Start() => !Enabled ? 0 : CountsBytes ? GC.GetAllocatedBytesForCurrentThread() : Stopwatch.GetTimestamp();

    public static void Stop(Type type, string phase, long start)
    {
        if (!Enabled)
        {
            return;
        }

        var now = CountsBytes ? GC.GetAllocatedBytesForCurrentThread() : Stopwatch.GetTimestamp();
        if (!Entries.TryGetValue((type, phase), out var e))
        {
            e = new Entry();
            Entries[(type, phase)] = e;
        }

        e.Amount += now - start;
        e.Calls++;
    }

    public static void Reset() => Entries.Clear();

    /// <summary>
    /// One line per type and phase, most expensive first: total milliseconds and microseconds per
    /// call, or total bytes and bytes per call.
    /// </summary>
    public static IEnumerable<string> Report() =>
        Entries.OrderByDescending(p => p.Value.Amount).Select(p =>
        {
            var (amount, calls) = (p.Value.Amount, p.Value.Calls);
            if (CountsBytes)
            {
                return $"{amount,12} B {amount / (double)calls,9:F2} B/call {calls,9} calls  {p.Key.Type.Name}.{p.Key.Phase}";
            }

            var ms = amount * 1000.0 / Stopwatch.Frequency;
            return $"{ms,10:F1} ms {ms * 1000.0 / calls,9:F2} µs/call {calls,9} calls  {p.Key.Type.Name}.{p.Key.Phase}";
        });
}
