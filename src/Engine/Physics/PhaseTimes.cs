using System.Diagnostics;

namespace Engine.Physics;

/// <summary>Accumulated time of the parts of the physics step: our own bookkeeping, wheels, solver.</summary>
internal struct PhaseTimes
{
    public long Steps;
    public long OverheadTicks;
    public long WheelTicks;
    public long SolverTicks;

    public void Add(long overhead, long wheels, long solver)
    {
        Steps++;
        OverheadTicks += overhead;
        WheelTicks += wheels;
        SolverTicks += solver;
    }

    public readonly double Microseconds(long ticks) => Steps == 0 ? 0 : ticks * 1e6 / Stopwatch.Frequency / Steps;

    public readonly override string ToString() =>
        $"{Steps} steps: overhead {Microseconds(OverheadTicks):F1} µs, wheels {Microseconds(WheelTicks):F1} µs, forces+solver {Microseconds(SolverTicks):F1} µs per step";
}
