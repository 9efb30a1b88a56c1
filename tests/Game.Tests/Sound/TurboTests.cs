/*
 * Tests the turbo at two levels. Run drives a bare TurboSpool through scripted phases at a fixed
 * step, for boost limits and blow-off counts; the last test drives a whole car and reads its
 * TurboVoice, so it also covers the path from throttle input to audible volume and pitch.
 */
using Game.Tests.Vehicles;
using Kestrel.Support;
using Kestrel.Vehicles.External;
using Kestrel.Vehicles.Sound;

namespace Game.Tests.Sound;

/// <summary>The package car's turbo: how it spools and when the blow-off valve lets go.</summary>
public class TurboTests
{
    private const float Step = 1f / 60f;

    /// <summary>Runs the spool through (seconds, revs share, throttle, nitro) phases; returns the boost at the end and the blow-offs heard.</summary>
    private static (float Boost, int BlowOffs) Run(params (float Seconds, float Revs, float Throttle, bool Nitro)[] phases)
    {
        var spool = new TurboSpool();
        var blowOffs = 0;
        // One spool lives through all the phases, so boost built in one carries into the next.
        // BlewOff is sampled after each step and added up, so a lift counts once only if the flag
        // holds for a single step.
        foreach (var (seconds, revs, throttle, nitro) in phases)
        {
            for (var t = 0f; t < seconds; t += Step)
            {
                spool.Step(Step, revs, throttle, nitro);
                blowOffs += spool.BlewOff ? 1 : 0;
            }
        }

        return (spool.Boost, blowOffs);
    }

    /// <summary>
    /// Equal bounds of zero demand exactly no boost: low revs, a shut throttle and NaN inputs must
    /// all end there.
    /// </summary>
    [Theory]
    // revs share, throttle -> least and most boost after 3 s
    [InlineData(0.9f, 1f, 0.8f, 1f)]
    [InlineData(0.9f, 0.5f, 0.35f, 0.5f)]
    [InlineData(0.3f, 1f, 0f, 0f)]
    [InlineData(0.9f, 0f, 0f, 0f)]
    [InlineData(float.NaN, float.NaN, 0f, 0f)]
    public void The_turbo_spools_with_throttle_once_the_revs_are_up(float revs, float throttle, float least, float most)
    {
        Assert.InRange(Run((3f, revs, throttle, false)).Boost, least, most);
    }

    [Theory]
    [InlineData("one lift from full boost", 1)]
    [InlineData("a lift from a turbo that never spooled", 0)]
    [InlineData("lifting twice", 2)]
    [InlineData("the nitro running out, throttle held", 1)]
    public void The_valve_blows_off_once_per_lift_from_a_spooled_turbo_and_when_the_nitro_stops(string what, int expected)
    {
        // The nitro case is the default arm, so a misspelt description would silently run it. In
        // the second lift of "lifting twice" the throttle falls to 0.1, not zero, and must still
        // count.
        var result = what switch
        {
            "one lift from full boost" => Run((3f, 0.9f, 1f, false), (1f, 0.9f, 0f, false)),
            "a lift from a turbo that never spooled" => Run((3f, 0.2f, 1f, false), (1f, 0.2f, 0f, false)),
            "lifting twice" => Run((3f, 0.9f, 1f, false), (0.5f, 0.9f, 0f, false), (3f, 0.9f, 1f, false), (0.5f, 0.9f, 0.1f, false)),
            _ => Run((1f, 0.9f, 1f, true), (1f, 0.9f, 1f, false)),
        };
        Assert.Equal(expected, result.BlowOffs);
    }

    [Fact]
    public void A_package_car_whistles_under_power_and_blows_off_when_the_throttle_shuts()
    {
        var (host, vehicle) = VehicleTrials.Setup(RosterFixture.Definition("Harrier"));
        var car = Assert.IsType<ExternalCarController>(vehicle);
        var voice = car.GetComponentInChildren<TurboVoice>()!;
        host.RunSeconds(1f);
        car.MotorInput = 1f;
        var loudest = 0f;
        var highest = 0f;
        for (var t = 0f; t < 8f; t += VehicleTrials.Step)
        {
            host.RunFrames(1);
            loudest = MathF.Max(loudest, voice.Source!.Volume);
            highest = MathF.Max(highest, voice.Source.Pitch);
        }

        // Taken after the run under power, so only blow-offs following the lift are counted.
        var before = voice.BlowOffs;
        car.MotorInput = 0f;
        host.RunSeconds(1f);
        Assert.True(loudest > 0.1f && highest > 1f, $"whistle at most {loudest:0.00} loud, pitch {highest:0.00}");
        Assert.Equal(1, voice.BlowOffs - before);
        Assert.True(voice.Source!.Volume < loudest / 4f, "the whistle dies away after the lift");
    }
}
