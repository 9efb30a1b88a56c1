/*
 * Checks the engine sounds at three levels: the revs that EngineRevs works out step by step, the
 * looped layers that EngineSounds supplies, and finished renders of one vehicle's sweep or of a
 * whole pack. The theories run once for each vehicle in the roster, so a new vehicle must meet the
 * same limits. EngineRevs carries its state from step to step, so the order of the Step calls
 * within a test matters. Step, Cents and SweepSpectrum hold the shared stepping and measuring.
 */
using Game.Tests.Vehicles;
using Kestrel.Audio;
using Kestrel.Audio.Engines;
using Kestrel.Audio.Rendering;

namespace Game.Tests.Sound;

public class EngineSoundTests
{
    public static TheoryData<string> Vehicles => new(RosterFixture.Roster.Select(v => v.Name));

    private static EngineSweepRender Sweep(string name)
    {
        var vehicle = RosterFixture.Definition(name);
        return EngineSweep.Render(AudioRenders.EngineOf(vehicle), vehicle.TopSpeed, vehicle.NumberOfGears);
    }

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void Through_each_gear_the_revs_climb_smoothly_without_steps(string name)
    {
        var sweep = Sweep(name);
        // The extra 30 frames pass the pull-away, and they keep the look back to Gear[i - 20]
        // clear of the standstill.
        var runStart = (int)(EngineSweep.StandstillSeconds * EngineSweep.FramesPerSecond) + 30;
        var gears = 0;
        for (var i = runStart; i + 2 < sweep.Rpm.Length; i++)
        {
            // Skip the lift-off and the moment a shift settles (the cut lets the revs drop on purpose).
            if (sweep.Speed[i + 2] <= sweep.Speed[i] || sweep.Gear[i + 2] != sweep.Gear[i] || sweep.Gear[i] != sweep.Gear[i - 20])
            {
                continue;
            }

            gears = Math.Max(gears, sweep.Gear[i]);
            // Equal ratios give equal steps: 3000 to 3030 and 3030 to 3060.3 rpm are both about
            // 17.2 cents, a difference of 0. The -0.01 leaves room for rounding, and the limit of
            // 3 cents catches a sudden change in the rate of climb even while the revs still rise.
            var step1 = Cents(sweep.Rpm[i + 1] / sweep.Rpm[i]);
            var step2 = Cents(sweep.Rpm[i + 2] / sweep.Rpm[i + 1]);
            Assert.True(step1 >= -0.01 && step2 >= -0.01, $"{name}: revs fall in gear {sweep.Gear[i]} at frame {i}");
            Assert.True(Math.Abs(step2 - step1) < 3.0, $"{name}: a step of {step2 - step1:0.0} cents between frames in gear {sweep.Gear[i]} at frame {i}");
        }

        // The top gear may be missing, as a vehicle can run out of speed before a steady stretch
        // in it. For a vehicle with two gears or more, this also fails if the loop skipped every
        // frame.
        Assert.True(gears >= RosterFixture.Definition(name).NumberOfGears - 1, $"{name} reached gear {gears} only");
    }

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void At_a_standstill_the_throttle_revs_the_engine_and_it_falls_back_to_idle(string name)
    {
        var engine = AudioRenders.EngineOf(RosterFixture.Definition(name));
        var revs = new EngineRevs(engine);
        var range = engine.RedlineRpm - engine.IdleRpm;
        // The second call goes on from the revs the first one left. With idle at 1000 and the red
        // line at 7000, half a second of throttle must reach at least 2800, and two seconds
        // without it must bring the revs back to 1050 or less.
        Step(revs, 0.5f, roadSpeed: 0f, throttle: 1f, grounded: true);
        Assert.InRange(revs.Rpm, engine.IdleRpm + 0.3f * range, engine.RedlineRpm);
        Step(revs, 2f, roadSpeed: 0f, throttle: 0f, grounded: true);
        Assert.InRange(revs.Rpm, engine.IdleRpm, engine.IdleRpm * 1.05f);
    }

    [Fact]
    public void In_the_air_the_engine_spins_free_to_the_limiter_and_bounces_off_it()
    {
        var engine = EngineSoundDefinition.DefaultCar;
        var revs = new EngineRevs(engine);
        var limited = 0;
        var peak = 0f;
        for (var i = 0; i < 180; i++)
        {
            // 180 steps of a sixtieth make three seconds of full throttle off the ground, long
            // enough to reach the limiter.
            revs.Step(1f / 60f, 50f, 50f, 60f, 1f, grounded: false);
            limited += revs.Limiting ? 1 : 0;
            peak = MathF.Max(peak, revs.Rpm);
        }

        Assert.True(limited > 0, "the limiter never cut in");
        // One rpm of slack covers float rounding; the limiter must hold the revs rather than let
        // them overshoot.
        Assert.True(peak <= engine.RedlineRpm + 1f, $"revs {peak} passed the red line");
    }

    [Fact]
    public void Wheelspin_lifts_the_revs_above_what_the_road_speed_gives()
    {
        var gripping = new EngineRevs(EngineSoundDefinition.DefaultCar);
        var spinning = new EngineRevs(EngineSoundDefinition.DefaultCar);
        for (var i = 0; i < 30; i++)
        {
            // The two engines differ only in the third argument, 20 against 36, which is 1.8 times
            // as much. Asking for 1.6 leaves room for revs that have not fully settled after half
            // a second.
            gripping.Step(1f / 60f, 20f, 20f, 40f, 0.5f, grounded: true);
            spinning.Step(1f / 60f, 20f, 36f, 40f, 0.5f, grounded: true);
        }

        Assert.True(spinning.Rpm > gripping.Rpm * 1.6f, $"spinning {spinning.Rpm} vs gripping {gripping.Rpm}");
    }

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void Pulling_sounds_brighter_than_lifting_off(string name)
    {
        var sounds = EngineSounds.For(AudioRenders.EngineOf(RosterFixture.Definition(name)));
        var pulling = Spectrum.Brightness(sounds.HighOnLoad.Clip.Samples, SoundCatalog.SampleRate);
        var lifted = Spectrum.Brightness(sounds.OffLoad.Clip.Samples, SoundCatalog.SampleRate);

        Assert.True(pulling > 2 * lifted, $"{name}: pulling brightness {pulling:0.000} vs lifted {lifted:0.000}");
    }

    [Fact]
    public void Every_vehicle_s_sweep_sounds_unlike_every_other()
    {
        var names = RosterFixture.Roster.Select(v => v.Name).ToArray();
        var spectra = names.Select(n => SweepSpectrum(Sweep(n))).ToArray();
        for (var a = 0; a < names.Length; a++)
        {
            // Starting at a + 1 compares each pair once and never a vehicle with itself.
            for (var b = a + 1; b < names.Length; b++)
            {
                var distance = Spectrum.Distance(spectra[a], spectra[b]);
                Assert.True(distance > 0.15, $"{names[a]} and {names[b]} sound alike (spectral distance {distance:0.00})");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void Every_engine_layer_joins_itself_no_harder_than_it_moves_inside(string name)
    {
        var sounds = EngineSounds.For(AudioRenders.EngineOf(RosterFixture.Definition(name)));
        foreach (var layer in new[] { sounds.LowOnLoad, sounds.HighOnLoad, sounds.OffLoad })
        {
            var s = layer.Clip.Samples;
            // A looped layer jumps from its last sample to its first, and a jump larger than its
            // usual steps is heard as a click. The seam is therefore held to the 99th percentile
            // of the layer's own steps: with 1000 steps, the one at index 990 after sorting. A
            // bright layer may so have a larger seam than a dull one.
            var steps = new float[s.Length - 1];
            for (var i = 1; i < s.Length; i++)
            {
                steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
            }

            var seam = MathF.Abs(s[0] - s[^1]);
            Array.Sort(steps);
            Assert.True(seam <= steps[(int)(steps.Length * 0.99)], $"{layer.Clip.Name} seam step {seam}");
        }
    }

    [Fact]
    public void A_pack_of_eight_on_the_grid_does_not_clip_at_the_camera()
    {
        var pack = PackRender.Render(RosterFixture.Roster);
        // The lower bound catches a pack that is silent or nearly so, the upper one a mix that
        // reaches full scale.
        Assert.InRange(Spectrum.Peak(pack), 0.2f, 0.99f);
    }

    /// <summary>
    /// Passes roadSpeed for both speeds, so there is no wheelspin, and steps at 60 a second until
    /// the time is used up.
    /// </summary>
    private static void Step(EngineRevs revs, float seconds, float roadSpeed, float throttle, bool grounded)
    {
        for (var t = 0f; t < seconds; t += 1f / 60f)
        {
            revs.Step(1f / 60f, roadSpeed, roadSpeed, 30f, throttle, grounded);
        }
    }

    /// <summary>
    /// Doubled revs give 1200, equal revs 0 and falling revs a negative number.
    /// </summary>
    private static double Cents(float ratio) => 1200.0 * Math.Log2(ratio);

    /// <summary>The average spectrum over the full-throttle run, a window every half second.</summary>
    private static double[] SweepSpectrum(EngineSweepRender sweep)
    {
        var start = (int)(EngineSweep.StandstillSeconds * sweep.SampleRate);
        var sum = new double[Spectrum.BandCount];
        var count = 0;
        // Standstill and lift-off are left out, so only the pull is compared. Dividing by the
        // number of windows lets sweeps of different lengths be compared; the run must hold at
        // least one window, or the result is NaN.
        for (var at = start; at + 4096 < sweep.Samples.Length - (int)(EngineSweep.LiftSeconds * sweep.SampleRate); at += sweep.SampleRate / 2)
        {
            var bands = Spectrum.Bands(sweep.Samples.AsSpan(at, 4096), sweep.SampleRate);
            for (var b = 0; b < bands.Length; b++)
            {
                sum[b] += bands[b];
            }

            count++;
        }

        return sum.Select(v => v / count).ToArray();
    }
}
