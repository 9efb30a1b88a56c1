using Engine.Audio;
using Kestrel.Vehicles.Roster;

namespace Kestrel.Audio.Rendering;

/// <summary>
/// Eight racers pulling away together around the camera, as on a starting grid: each its own
/// engine sweep with its own phase and detune, placed at its grid slot and mixed to stereo with
/// the game's distance fade and pan.
/// </summary>
public static class PackRender
{
    public const int Racers = 8;

    /// <summary>Interleaved stereo at the catalogue's rate.</summary>
    public static float[] Render(IReadOnlyList<VehicleDefinition> vehicles, int seed = 8)
    {
        ArgumentOutOfRangeException.ThrowIfZero(vehicles.Count);
        var random = new Random(seed);
        var sweeps = new EngineSweepRender[Racers];
        var gains = new (float Left, float Right)[Racers];
        var longest = 0;
        for (var r = 0; r < Racers; r++)
        {
            var vehicle = vehicles[r % vehicles.Count];
            var engine = AudioRenders.EngineOf(vehicle);
            sweeps[r] = EngineSweep.Render(engine, vehicle.TopSpeed, vehicle.NumberOfGears, 0.985f + 0.03f * random.NextSingle(), random.NextSingle());
            longest = Math.Max(longest, sweeps[r].Samples.Length);

            // Two columns of four, 3 m apart side to side and 8 m front to back; the camera sits behind the middle.
            var x = r % 2 == 0 ? -1.5f : 1.5f;
            var z = 4f + 8f * (r / 2);
            var distance = MathF.Sqrt(x * x + z * z);
            var gain = SpatialAudio.Attenuation(distance, 3f, 500f, AudioRolloff.Logarithmic);
            var pan = x / distance;
            var angle = (pan + 1f) * MathF.PI / 4f;
            gains[r] = (gain * MathF.Cos(angle), gain * MathF.Sin(angle));
        }

        var stereo = new float[longest * 2];
        for (var r = 0; r < Racers; r++)
        {
            var samples = sweeps[r].Samples;
            for (var i = 0; i < samples.Length; i++)
            {
                stereo[2 * i] += gains[r].Left * samples[i];
                stereo[2 * i + 1] += gains[r].Right * samples[i];
            }
        }

        return stereo;
    }
}
