using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine.Physics;
using Engine.Rendering;
using Kestrel;
using Kestrel.Control.Opponent;
using Kestrel.Simulation;

namespace Bench.Race;

/// <summary>
/// The whole headless race, 8 racers and 3 laps, on one thread. Each run prints how many
/// simulated seconds it did per wall second, the bytes allocated per frame once the racers
/// are under way, and how the physics step's time splits, next to the time per race.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3)]
[MemoryDiagnoser]
public class RaceSimulationBenchmark
{
    /// <summary>Frames before the steady-state allocation count starts: scene build, countdown and start are over.</summary>
    private const int SteadyFrom = 1500;

    /// <summary>The shipped tracks by scene name.</summary>
    [Params("CopperfieldPark", "HarbourSpeedway", "RidgebackHills")]
    public string Track { get; set; } = string.Empty;

    [Benchmark]
    public float FullRace()
    {
        Screen.IsShown = false;
        var clock = Stopwatch.StartNew();
        var session = RaceSession.Create(new SimulationOptions { Track = Track, Laps = 3, Opponents = 7, Difficulty = AiDifficulty.Hard }, out var error)
            ?? throw new InvalidOperationException(error);
        var build = clock.Elapsed.TotalSeconds;
        long steadyBytes = 0;
        var steadyFrames = 0;
        while (!session.IsOver)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            session.Step();
            if (session.Frames > SteadyFrom)
            {
                steadyBytes += GC.GetAllocatedBytesForCurrentThread() - before;
                steadyFrames++;
            }
        }

        clock.Stop();
        var wall = clock.Elapsed.TotalSeconds;
        var phases = session.Scene.GetSystem<PhysicsWorld>().Phases;
        var physics = (phases.OverheadTicks + phases.WheelTicks + phases.SolverTicks) / (double)Stopwatch.Frequency;
        Console.WriteLine(
            $"// race {Track}: {session.SimulatedSeconds:F1} s simulated in {wall:F2} s ({session.SimulatedSeconds / wall:F0}x real time), " +
            $"all finished {session.AllDone}; scene build {build:F2} s; {steadyBytes / (double)Math.Max(1, steadyFrames):F0} B per frame after frame {SteadyFrom}; " +
            $"physics {physics / wall * 100:F0}% of the wall time ({phases}); the rest (AI, vehicles, race rules, frame loop) {100 - physics / wall * 100:F0}%");
        return session.SimulatedSeconds;
    }
}
