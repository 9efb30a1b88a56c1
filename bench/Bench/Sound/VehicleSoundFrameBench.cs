using System.Diagnostics;
using Engine.Audio;
using Engine.Core;
using Kestrel;
using Kestrel.Audio;
using Kestrel.Control.Opponent;
using Kestrel.Simulation;
using Kestrel.Vehicles.Sound;

namespace Bench.Sound;

/// <summary>
/// What the vehicles' sound costs a frame in an eight-racer race under way, with a listener
/// following the first racer as the chase camera would: the engine voices, the rolling layers
/// (roar, kerb, wind) and the barrier probes. Between race frames each group's per-frame update
/// is run several times over and timed on its own (the race frame itself is too noisy on a
/// shared machine to show a few microseconds), with the bytes it allocates.
/// </summary>
internal static class VehicleSoundFrameBench
{
    private const int Frames = 1500;
    private const int Repeats = 20;

    public static int Run(string[] args)
    {
        var track = args.FirstOrDefault() ?? "CopperfieldPark";
        SoundBank.Register();
        var session = RaceSession.Create(new SimulationOptions { Track = track, Laps = SimulationOptions.MaxLaps, Opponents = 7, Difficulty = AiDifficulty.Hard }, out var error);
        if (session is null)
        {
            Console.Error.WriteLine(error);
            return 1;
        }

        while (session.Racers.Count == 0 && session.Frames < 500)
        {
            session.Step();
        }

        var leader = session.Racers[0].Transform;
        var ears = session.Scene.CreateObject("Listener").AddComponent<AudioListener>();
        for (var k = 0; k < 1500; k++)
        {
            Follow(ears.Transform, leader);
            session.Step();
        }

        var groups = new (string Name, Component[] Parts)[]
        {
            ("engine voices", [.. session.Scene.FindObjectsOfType<EngineVoice>()]),
            ("rolling layers", [.. session.Scene.FindObjectsOfType<RoadNoise>()]),
            ("barrier probes", [.. session.Scene.FindObjectsOfType<BarrierScrape>()]),
        };
        var ticks = new long[groups.Length];
        var bytes = new long[groups.Length];
        for (var f = 0; f < Frames; f++)
        {
            Follow(ears.Transform, leader);
            session.Step();
            for (var g = 0; g < groups.Length; g++)
            {
                var parts = groups[g].Parts;
                var before = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                for (var r = 0; r < Repeats; r++)
                {
                    for (var i = 0; i < parts.Length; i++)
                    {
                        parts[i].Update();
                    }
                }

                ticks[g] += Stopwatch.GetTimestamp() - start;
                bytes[g] += GC.GetAllocatedBytesForCurrentThread() - before;
            }
        }

        double calls = (double)Frames * Repeats;
        Console.WriteLine($"{track}, {session.Racers.Count} racers, {Frames} frames, each update run {Repeats} times a frame:");
        var total = 0.0;
        for (var g = 0; g < groups.Length; g++)
        {
            var micros = ticks[g] * 1e6 / Stopwatch.Frequency / calls;
            total += micros;
            Console.WriteLine($"  {groups[g].Name,-15} {micros,6:0.00} µs a frame, {bytes[g] / calls:0.0} B a frame ({groups[g].Parts.Length} components)");
        }

        Console.WriteLine($"  {"all",-15} {total,6:0.00} µs a frame");
        return 0;
    }

    /// <summary>The chase camera's place: behind and above the racer.</summary>
    private static void Follow(Transform ears, Transform target) =>
        ears.Position = target.Position - target.Forward * 6f + System.Numerics.Vector3.UnitY * 2f;
}
