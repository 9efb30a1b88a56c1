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
/// (roar, kerb, wind), the barrier probes, the axles' tyre voices, and the engine's mixer pass (playback times, heard
/// volumes, the voice budget, each source's low-pass). Between race frames each group's per-frame update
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

        var groups = new (string Name, Component[] Parts, bool Late)[]
        {
            ("engine voices", [.. session.Scene.FindObjectsOfType<EngineVoice>()], false),
            ("rolling layers", [.. session.Scene.FindObjectsOfType<RoadNoise>()], false),
            ("barrier probes", [.. session.Scene.FindObjectsOfType<BarrierScrape>()], false),
            ("tyre voices", [.. session.Scene.FindObjectsOfType<TyreVoice>()], true),
        };
        var registry = session.Scene.GetSystem<AudioRegistry>();
        long playing = 0, voiced = 0;
        var ticks = new long[groups.Length];
        var bytes = new long[groups.Length];
        for (var f = 0; f < Frames; f++)
        {
            Follow(ears.Transform, leader);
            session.Step();
            foreach (var source in registry.Sources)
            {
                playing += source.IsPlaying ? 1 : 0;
                voiced += source.Audible ? 1 : 0;
            }

            for (var g = 0; g < groups.Length; g++)
            {
                var parts = groups[g].Parts;
                var before = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                for (var r = 0; r < Repeats; r++)
                {
                    for (var i = 0; i < parts.Length; i++)
                    {
                        if (groups[g].Late)
                        {
                            parts[i].LateUpdate();
                        }
                        else
                        {
                            parts[i].Update();
                        }
                    }
                }

                ticks[g] += Stopwatch.GetTimestamp() - start;
                bytes[g] += GC.GetAllocatedBytesForCurrentThread() - before;
            }
        }

        // The engine's side: playback times, heard volumes, the voice budget and each source's low-pass.
        long mixerTicks = 0, mixerBytes = 0;
        for (var f = 0; f < Frames / 10; f++)
        {
            session.Step();
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            for (var r = 0; r < Repeats; r++)
            {
                registry.LateFrame();
            }

            mixerTicks += Stopwatch.GetTimestamp() - start;
            mixerBytes += GC.GetAllocatedBytesForCurrentThread() - before;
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

        double mixerCalls = Frames / 10 * Repeats;
        var mixer = mixerTicks * 1e6 / Stopwatch.Frequency / mixerCalls;
        total += mixer;
        Console.WriteLine($"  {"mixer",-15} {mixer,6:0.00} µs a frame, {mixerBytes / mixerCalls:0.0} B a frame ({registry.Sources.Count} sources)");
        Console.WriteLine($"  {"all",-15} {total,6:0.00} µs a frame");
        Console.WriteLine($"  sources: {registry.Sources.Count}, playing {playing / (double)Frames:0.0} on average, given a voice {voiced / (double)Frames:0.0} (budget {registry.VoiceBudget})");
        return 0;
    }

    /// <summary>The chase camera's place: behind and above the racer.</summary>
    private static void Follow(Transform ears, Transform target) =>
        ears.Position = target.Position - target.Forward * 6f + System.Numerics.Vector3.UnitY * 2f;
}
