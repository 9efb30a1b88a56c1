using Kestrel.Track;
using Kestrel.Vehicles.Sound;
using Kestrel.Vehicles.Surfaces;

namespace Kestrel.Audio.Rendering;

/// <summary>
/// A four-second drift on one surface as the player hears it: rolling in at 20 m/s, sliding
/// for two seconds with the slip swelling and easing, then gripping again. The surface's tyre
/// loop plays at the wheel's skid volume on each axle's voice (slip + 0.5, as the wheels set it, gliding as the
/// heard volume does), over the tyre roar or kerb rumble the rolling layers give at that speed.
/// </summary>
public static class DriftRender
{
    public const float Seconds = 4f;

    /// <summary>Heard gain of the skid loop against the louder wheel's volume: the two axle voices a metre or two off, summed.</summary>
    private const float SkidLevel = 0.25f;

    private const float Glide = 0.05f;

    /// <summary>Mono at the catalogue's rate.</summary>
    public static float[] Render(TrackSurface surface)
    {
        var rate = SoundCatalog.SampleRate;
        var bank = new SoundBank(soundsFolder: null);
        var skid = new LoopPlayer(bank.Get(RaceSurfaces.SkidClipNameFor(surface))!.Samples);
        var rolling = new LoopPlayer(bank.Get(surface == TrackSurface.Kerb ? RoadNoise.KerbClipName : RoadNoise.RoarClipName)!.Samples);
        var offRoad = surface is TrackSurface.Grass or TrackSurface.Dirt or TrackSurface.Sand;
        var output = new float[(int)(Seconds * rate)];
        const int block = 735;
        var heard = 0f;
        for (var start = 0; start < output.Length; start += block)
        {
            var t = (float)start / rate;
            var speed = 20f - 2f * MathF.Max(0f, t - 1f);
            var slip = t is > 1f and < 3f ? 0.6f * MathF.Sin(MathF.PI * (t - 1f) / 2f) : 0f;

            // Off the road a moving wheel sounds its surface at half volume whether it slides or not.
            var target = slip > 0f ? MathF.Min(1f, slip + 0.5f) : offRoad && speed > 5f ? 0.5f : 0f;
            heard += (target - heard) * (1f - MathF.Exp(-(float)block / rate / Glide));
            var span = output.AsSpan(start, Math.Min(block, output.Length - start));
            skid.Add(span, 1f, SkidLevel * heard);
            var under = surface == TrackSurface.Kerb
                ? (RoadNoiseMix.KerbPitch(speed), RoadNoiseMix.KerbGain(speed, 1f))
                : (RoadNoiseMix.RoarPitch(speed), RoadNoiseMix.RoarGain(speed, 1f, offRoad ? 1f : 0f));
            rolling.Add(span, under.Item1, under.Item2);
        }

        return output;
    }
}
