using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Text;
using Jitter2;

namespace Engine.Physics;

/// <summary>
/// Accumulated time of the parts of the physics step: our own bookkeeping, wheels, solver, and
/// the solver's own stages as Jitter times them (in milliseconds per stage and step).
/// </summary>
internal struct PhaseTimes
{
    private const int StageCount = (int)World.Timings.Last;

    public long Steps;
    public long OverheadTicks;
    public long WheelTicks;
    public long SolverTicks;
    private StageSums _stages;

    public void Add(long overhead, long wheels, long solver, ReadOnlySpan<double> stageMilliseconds)
    {
        Steps++;
        OverheadTicks += overhead;
        WheelTicks += wheels;
        SolverTicks += solver;
        var n = Math.Min(StageCount, stageMilliseconds.Length);
        for (var i = 0; i < n; i++)
        {
            _stages[i] += stageMilliseconds[i];
        }
    }

    public readonly double Microseconds(long ticks) => Steps == 0 ? 0 : ticks * 1e6 / Stopwatch.Frequency / Steps;

    /// <summary>Mean time of one of the solver's stages per step, in microseconds.</summary>
    public readonly double StageMicroseconds(World.Timings stage) => Steps == 0 ? 0 : _stages[(int)stage] * 1e3 / Steps;

    public readonly override string ToString()
    {
        var text = new StringBuilder();
        text.Append($"{Steps} steps: overhead {Microseconds(OverheadTicks):F1} µs, wheels {Microseconds(WheelTicks):F1} µs, forces+solver {Microseconds(SolverTicks):F1} µs per step (");
        for (var i = 0; i < StageCount; i++)
        {
            text.Append(i == 0 ? "" : ", ").Append($"{(World.Timings)i} {StageMicroseconds((World.Timings)i):F1}");
        }

        return text.Append(')').ToString();
    }

    [InlineArray(StageCount)]
    private struct StageSums
    {
        private double _first;
    }
}
