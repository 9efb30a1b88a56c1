using BenchmarkDotNet.Attributes;
using Kestrel;
using Kestrel.Control.Opponent;
using Kestrel.Replay;
using Kestrel.Simulation;
using Kestrel.Vehicles.Controllers;

namespace Bench.Race;

/// <summary>
/// What the replay adds to one physics step of an eight-racer race: one frame taken off each
/// vehicle and appended to its track, as the recorder does after every step. The tracks are
/// emptied every few minutes of race so memory stays bounded; their blocks are kept, as in a race.
/// </summary>
[MemoryDiagnoser]
public class ReplayRecordingBenchmark
{
    private const int KeptFrames = 4 * FrameTrack.BlockFrames;

    private VehicleController[] _vehicles = [];
    private FrameTrack[] _tracks = [];

    [GlobalSetup]
    public void Setup()
    {
        var session = RaceSession.Create(new SimulationOptions { Track = "HarbourSpeedway", Laps = SimulationOptions.MaxLaps, Opponents = 7, Difficulty = AiDifficulty.Hard }, out var error)
            ?? throw new InvalidOperationException(error);
        for (var k = 0; k < 500; k++)
        {
            session.Step();
        }

        _vehicles = session.Racers.Select(r => r.GetComponent<VehicleController>()!).ToArray();
        _tracks = _vehicles.Select(_ => new FrameTrack()).ToArray();
        for (var k = 0; k < KeptFrames; k++)
        {
            RecordStep();
        }

        foreach (var track in _tracks)
        {
            track.Clear();
        }

        Console.WriteLine($"// {VehicleFrame.Size} B per frame: {VehicleFrame.Size * 50 * 60} B per racer-minute at 50 Hz");
    }

    [Benchmark]
    public void RecordStep()
    {
        for (var k = 0; k < _tracks.Length; k++)
        {
            var track = _tracks[k];
            if (track.Count == KeptFrames)
            {
                track.Clear();
            }

            track.Append(VehicleRecording.Capture(_vehicles[k]));
        }
    }
}
