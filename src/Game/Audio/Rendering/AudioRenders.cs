using Kestrel.Audio.Engines;
using Kestrel.Track;
using Kestrel.Vehicles.Roster;

namespace Kestrel.Audio.Rendering;

/// <summary>
/// Writes the game's sound to WAV files so it can be heard and checked on a machine without a
/// sound card: every built-in clip, an engine sweep per vehicle, a drift on each surface and a
/// pack of eight.
/// </summary>
public static class AudioRenders
{
    /// <summary>Writes everything under <paramref name="folder"/>; returns one line per file written.</summary>
    public static List<string> WriteAll(string folder, IReadOnlyList<VehicleDefinition> vehicles)
    {
        var lines = new List<string>();
        var clips = Path.Combine(folder, "clips");
        var engines = Path.Combine(folder, "engines");
        Directory.CreateDirectory(clips);
        Directory.CreateDirectory(engines);
        foreach (var recipe in SoundCatalog.All)
        {
            var clip = SoundCatalog.Synthesize(recipe);
            lines.Add(Write(Path.Combine(clips, recipe.Name + ".wav"), clip.ReadSamples(), recipe.Channels));
        }

        foreach (var vehicle in vehicles)
        {
            var engine = EngineOf(vehicle);
            var sweep = EngineSweep.Render(engine, vehicle.TopSpeed, vehicle.NumberOfGears);
            lines.Add(Write(Path.Combine(engines, vehicle.Name + "-sweep.wav"), sweep.Samples, 1));
            var sounds = EngineSounds.For(engine);
            foreach (var layer in new[] { sounds.LowOnLoad, sounds.HighOnLoad, sounds.OffLoad })
            {
                lines.Add(Write(Path.Combine(engines, $"{vehicle.Name}-{layer.Load}-{layer.ReferenceRpm:0}rpm.wav"), layer.Clip.Samples, 1));
            }
        }

        var drifts = Path.Combine(folder, "drifts");
        Directory.CreateDirectory(drifts);
        foreach (var surface in DriftSurfaces)
        {
            lines.Add(Write(Path.Combine(drifts, $"drift-{surface}.wav"), DriftRender.Render(surface), 1));
        }

        if (vehicles.Count > 0)
        {
            lines.Add(Write(Path.Combine(folder, "pack-of-eight.wav"), PackRender.Render(vehicles), 2));
        }

        return lines;
    }

    /// <summary>The grounds a tyre can slide on (the barrier is not one).</summary>
    public static IReadOnlyList<TrackSurface> DriftSurfaces { get; } = [TrackSurface.Asphalt, TrackSurface.Kerb, TrackSurface.Grass, TrackSurface.Dirt, TrackSurface.Sand];

    public static EngineSoundDefinition EngineOf(VehicleDefinition vehicle) =>
        vehicle.EngineSound ?? (vehicle.Kind == VehicleKind.Motorbike ? EngineSoundDefinition.DefaultMotorbike : EngineSoundDefinition.DefaultCar);

    private static string Write(string path, float[] samples, int channels)
    {
        WavFile.Write(path, samples, SoundCatalog.SampleRate, channels);
        var peak = 0f;
        foreach (var s in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        return $"{path}: {samples.Length / channels / (float)SoundCatalog.SampleRate:0.0} s, peak {peak:0.00}";
    }
}
