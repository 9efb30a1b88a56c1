using BenchmarkDotNet.Attributes;
using Kestrel;
using Kestrel.Control.Opponent;
using Kestrel.Simulation;

namespace Bench.Race;

/// <summary>
/// One frame (one physics step) of a race in full flow: 8 racers well past the start, all
/// driven by the AI. Time per frame against the 20 ms a frame stands for gives the speed
/// against real time; allocated bytes per operation are the bytes per simulated frame.
/// </summary>
[MemoryDiagnoser]
public class RaceFrameBenchmark
{
    private RaceSession _session = null!;

    /// <summary>The shipped tracks by scene name.</summary>
    [Params("CopperfieldPark", "HarbourSpeedway", "RidgebackHills")]
    public string Track { get; set; } = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        // Laps enough that the race never ends while the benchmark runs.
        _session = RaceSession.Create(new SimulationOptions { Track = Track, Laps = SimulationOptions.MaxLaps, Opponents = 7, Difficulty = AiDifficulty.Hard }, out var error)
            ?? throw new InvalidOperationException(error);
        for (var k = 0; k < 1500; k++)
        {
            _session.Step();
        }
    }

    [Benchmark]
    public void Frame() => _session.Step();
}
