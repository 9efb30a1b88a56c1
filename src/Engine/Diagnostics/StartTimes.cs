using System.Diagnostics;
using System.Globalization;

namespace Engine.Diagnostics;

/// <summary>
/// Where a start goes before the first race step, stage by stage, when switched on: a developer's
/// tool (KESTREL_START_TIMES=1). Each mark closes the stage since the one before; the first stage
/// runs from the process's start. Off, a mark costs one flag test.
/// </summary>
public static class StartTimes
{
    public const string Variable = "KESTREL_START_TIMES";

    private static readonly List<(string Stage, long At)> Marks = new();
    private static long _processStart;

    public static bool Enabled { get; private set; }

    /// <summary>Switches the marks on when the variable asks for them; the first stage is then "runtime start" up to this call.</summary>
    public static void StartFromEnvironment()
    {
        if (Environment.GetEnvironmentVariable(Variable) != "1")
        {
            return;
        }

        var now = Stopwatch.GetTimestamp();
        var sinceProcess = DateTime.Now - Process.GetCurrentProcess().StartTime;
        _processStart = now - (long)(sinceProcess.TotalSeconds * Stopwatch.Frequency);
        Enabled = true;
        Mark("runtime start");
    }

    public static void Mark(string stage)
    {
        if (Enabled)
        {
            lock (Marks)
            {
                Marks.Add((stage, Stopwatch.GetTimestamp()));
            }
        }
    }

    /// <summary>One line per stage in milliseconds, then the total; the marks are cleared.</summary>
    public static IEnumerable<string> Report()
    {
        var lines = new List<string>();
        var previous = _processStart;
        lock (Marks)
        {
            foreach (var (stage, at) in Marks)
            {
                lines.Add(string.Create(CultureInfo.InvariantCulture, $"{Milliseconds(at - previous),8:0.0} ms  {stage}"));
                previous = at;
            }

            Marks.Clear();
        }

        lines.Add(string.Create(CultureInfo.InvariantCulture, $"{Milliseconds(previous - _processStart),8:0.0} ms  in all"));
        return lines;
    }

    private static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
