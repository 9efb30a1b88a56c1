using BenchmarkDotNet.Attributes;
using Kestrel;
using Kestrel.Control.Opponent;
using Kestrel.Race;
using Kestrel.Simulation;

namespace Bench.Race;

/// <summary>
/// One frame (one physics step) of a drift race on Ridgeback Hills well past the start, the car
/// driven sideways by the AI: the drift technique, the scorer, and for the package car its drift
/// tyres and turbo. Allocated bytes per operation are the bytes per simulated frame.
/// Run: dotnet run -c Release --project bench/Bench -- --filter '*DriftRaceFrame*' --job short --memory
/// </summary>
[MemoryDiagnoser]
public class DriftRaceFrameBenchmark
{
    private RaceSession _session = null!;

    [Params("Auroch", "Merlin")]
    public string Vehicle { get; set; } = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        _session = RaceSession.Create(
            new SimulationOptions { Track = "RidgebackHills", Vehicle = Vehicle, Type = RaceType.Drift, Laps = SimulationOptions.MaxLaps, Difficulty = AiDifficulty.Hard },
            out var error) ?? throw new InvalidOperationException(error);
        for (var k = 0; k < 1500; k++)
        {
            _session.Step();
        }
    }

    [Benchmark]
    public void Frame() => _session.Step();
}
