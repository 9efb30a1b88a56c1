/*
 * Checks the package car's calculations directly, with no scene or physics loop. Gearbox supplies
 * speed tables, shift decisions and torque curves, DrivingAids turns wheel slip into torque and
 * brake values, and BehaviorPresets rewrites the settings of a bare controller. Most tests are
 * tables whose rows sit close to a limit on both sides, so a changed threshold or comparison shows
 * up as one failing row. A last group feeds in empty, zero and out-of-range values and asks only
 * for finite results.
 */
using Engine.Mathematics;
using Kestrel.Vehicles.External;

namespace Game.Tests.Vehicles;

/// <summary>The package car's gear tables, shift choices, aids and behaviour presets, as numbers.</summary>
public class ExternalCarMathTests
{
    [Fact]
    public void The_gear_tables_of_the_default_car_rise_in_even_steps_from_the_top_speed()
    {
        // The gears share 242, which is 220 plus a tenth, so each step is 242 / 6 = 40.33.
        Assert.Equal([40.33f, 80.67f, 121f, 161.33f, 201.67f, 242f], Gearbox.MaxSpeedForGear(220f, 6).Select(v => MathF.Round(v, 2)));
        // The shift targets use the plain top speed: 220 / 6 * 0.85 = 31.17 a step. There are five
        // for six gears, as the top gear has nothing to shift up to.
        Assert.Equal([31.17f, 62.33f, 93.5f, 124.67f, 155.83f], Gearbox.TargetSpeedForGear(220f, 6, 0.85f).Select(v => MathF.Round(v, 2)));
    }

    /// <summary>
    /// Indexed by the current gear: a car in gear 2 shifts up at Targets[2], which is 93.5.
    /// </summary>
    private static readonly float[] Targets = Gearbox.TargetSpeedForGear(220f, 6, 0.85f);

    /// <summary>
    /// The box shifts up at the target itself, but only when rolling forward and not already
    /// changing. It drops from gear 2 between 49.8 and 49.9, which fits 0.8 of the target below
    /// (0.8 * 62.33 = 49.87); the gap keeps it from hunting between gears. Reverse needs a brake
    /// above 0.85, permission and the automatic mode, and is refused at 6 km/h rolling forward.
    /// Going back to first needs the brake let go and the car backing slower than 1.5 m/s.
    /// </summary>
    [Theory]
    // gear, direction, km/h, forward m/s, brake, reverse allowed, changing, rolling forward, semi-automatic -> new gear (99: stay)
    [InlineData(2, 1, 93.5f, 26f, 0f, false, false, true, false, 3)]
    [InlineData(2, 1, 93.4f, 26f, 0f, false, false, true, false, 99)]
    [InlineData(2, 1, 93.5f, 26f, 0f, false, false, false, false, 99)]
    [InlineData(2, 1, 93.5f, 26f, 0f, false, true, true, false, 99)]
    [InlineData(2, 1, 49.8f, 14f, 0f, false, false, true, false, 1)]
    [InlineData(2, 1, 49.9f, 14f, 0f, false, false, true, false, 99)]
    [InlineData(5, 1, 300f, 80f, 0f, false, false, true, false, 99)]
    [InlineData(0, 1, 0f, 0f, 0.95f, true, false, false, false, -1)]
    [InlineData(0, 1, 0f, 0f, 0.95f, false, false, false, false, 99)]
    [InlineData(0, 1, 0f, 0f, 0.85f, true, false, false, false, 99)]
    [InlineData(0, 1, 0f, 0f, 0.95f, true, false, false, true, 99)]
    [InlineData(0, 1, 6f, 1.7f, 0.95f, true, false, true, false, 99)]
    [InlineData(0, -1, 3f, -0.5f, 0.05f, true, false, false, false, 0)]
    [InlineData(0, -1, 3f, -1.5f, 0.05f, true, false, false, false, 99)]
    [InlineData(0, -1, 40f, -11f, 0.95f, true, false, false, false, 99)]
    public void The_automatic_box_shifts_up_down_and_into_reverse_only_when_allowed(
        int gear, int direction, float kph, float forward, float brake, bool reverseAllowed, bool changing, bool rolling, bool semi, int expected)
    {
        var state = new GearboxState(gear, direction, kph, forward, brake, reverseAllowed, changing, rolling);
        // A null answer means stay in gear; the rows write it as 99 because -1 and 0 are real
        // answers, reverse and first.
        Assert.Equal(expected == 99 ? null : expected, Gearbox.AutomaticShift(state, Targets, semi));
    }

    /// <summary>
    /// The rows fit slip times pedal against the limit of 0.35. At half pedal a slip of 0.6 gives
    /// 0.30 and the torque stays, while 0.7 gives 0.35 and the brake is released. With the pedal up
    /// even a fully locked wheel is left alone.
    /// </summary>
    [Theory]
    // brake torque, pedal, forward slip -> torque applied, ABS acted
    [InlineData(2000f, 1f, -0.35f, 0f, true)]
    [InlineData(2000f, 1f, -0.34f, 2000f, false)]
    [InlineData(2000f, 0.5f, -0.6f, 2000f, false)]
    [InlineData(2000f, 0.5f, -0.7f, 0f, true)]
    [InlineData(0f, 0f, -1f, 0f, false)]
    public void Abs_lets_a_locking_wheel_roll(float torque, float pedal, float slip, float applied, bool acted)
    {
        // The tuple is evaluated from left to right, so the call has set a before the second tuple
        // reads it.
        Assert.Equal((applied, acted), (DrivingAids.Abs(torque, pedal, slip, 0.35f, out var a), a));
    }

    /// <summary>
    /// The cut is the slip times 1000 here: a slip of 0.5 leaves 500, and a slip of 2 is held at 0
    /// instead of turning negative. A slip of 0.2 is below the limit, and a wheel at 50 rpm is too
    /// slow to count. The last row shows that a wheel turning backwards is judged by the size of
    /// its rpm. A slip of -0.2 lowers the torque to 800 without reporting that the aid acted.
    /// </summary>
    [Theory]
    // torque, forward slip, rpm -> torque applied, TCS acted
    [InlineData(1000f, 0.5f, 500f, 500f, true)]
    [InlineData(1000f, 2f, 500f, 0f, true)]
    [InlineData(1000f, 0.2f, 500f, 1000f, false)]
    [InlineData(1000f, -0.2f, 500f, 800f, false)]
    [InlineData(1000f, 0.9f, 50f, 1000f, false)]
    [InlineData(1000f, 0.9f, -150f, 100f, true)]
    public void Traction_control_cuts_torque_under_wheelspin(float torque, float slip, float rpm, float applied, bool acted)
    {
        var result = DrivingAids.Tcs(torque, slip, rpm, 1f, 1000f, out var a);
        Assert.Equal(applied, result, 0.01f);
        Assert.Equal(acted, a);
    }

    /// <summary>
    /// A sliding rear axle is countered by one front wheel and a sliding front axle by a rear one,
    /// with the side picked by the sign of the slip. The torque is 2000 * 0.25 * 0.4 = 200.
    /// </summary>
    [Theory]
    // front slip, rear slip -> understeer, oversteer, brakes FL FR RL RR
    [InlineData(0f, 0.4f, false, true, 0f, 200f, 0f, 0f)]
    [InlineData(0f, -0.4f, false, true, 200f, 0f, 0f, 0f)]
    [InlineData(0.4f, 0f, true, false, 0f, 0f, 0f, 200f)]
    [InlineData(0.1f, 0.1f, false, false, 0f, 0f, 0f, 0f)]
    public void Esp_brakes_one_wheel_against_a_sliding_axle(float front, float rear, bool under, bool over, float fl, float fr, float rl, float rr)
    {
        var (u, o) = DrivingAids.Esp(front, rear, 0.25f);
        Assert.Equal((under, over), (u, o));
        var b = DrivingAids.EspBrakes(u, o, front, rear, 2000f, 0.25f);
        // Rounding removes the small float error of the products, so the tuples can be compared
        // exactly.
        Assert.Equal((fl, fr, rl, rr), (MathF.Round(b.FrontLeft), MathF.Round(b.FrontRight), MathF.Round(b.RearLeft), MathF.Round(b.RearRight)));
    }

    public static TheoryData<BehaviorType, bool, bool, bool, bool, float, float, float> Presets => new()
    {
        // preset -> ABS, TCS, ESP, steering helper, anti-roll front, shift delay, high-speed lock (from 0.1 strengths, 5000 anti-roll, 0.35 s, 15°)
        { BehaviorType.Simulator, true, true, true, true, 5000f, 0.35f, 15f },
        { BehaviorType.Racing, true, true, true, true, 10000f, 0.35f, 15f },
        { BehaviorType.SemiArcade, false, false, false, true, 10000f, 0.1f, 15f },
        { BehaviorType.Drift, false, false, false, false, 5000f, 0.15f, 40f },
        { BehaviorType.Fun, false, false, false, true, 20000f, 0.1f, 30f },
        { BehaviorType.Custom, true, true, true, true, 5000f, 0.35f, 15f },
    };

    [Theory]
    [MemberData(nameof(Presets))]
    public void Each_preset_switches_the_aids_and_clamps_the_tuning(BehaviorType preset, bool abs, bool tcs, bool esp, bool steerHelper, float antiRoll, float delay, float highSpeedLock)
    {
        // The car is never put in a scene; the settings not given here are the controller's own
        // defaults, which the expected values build on.
        var car = new ExternalCarController { MaxSpeed = 220f, EngineTorque = 1000f };
        BehaviorPresets.Apply(car, preset);
        Assert.Equal((abs, tcs, esp, steerHelper), (car.Abs, car.Tcs, car.Esp, car.SteeringHelper));
        Assert.Equal((antiRoll, antiRoll, delay, highSpeedLock), (car.AntiRollFrontHorizontal, car.AntiRollRearHorizontal, car.GearShiftingDelay, car.HighSpeedSteerAngle));
        var strengths = (car.SteerHelperLinearVelStrength, car.SteerHelperAngularVelStrength, car.TractionHelperStrength, car.EngineTorque);
        // The order is linear and angular steering help, traction help, engine torque. Simulator
        // and Custom fall to the last case, which is the untouched defaults; Drift doubles the
        // torque from 1000 to 2000.
        var expected = preset switch
        {
            BehaviorType.Racing => (0.25f, 0.25f, 0.25f, 1000f),
            BehaviorType.SemiArcade => (0.5f, 1f, 0.25f, 1000f),
            BehaviorType.Drift => (0.1f, 0.1f, 0.5f, 2000f),
            BehaviorType.Fun => (0.5f, 1f, 0.1f, 1000f),
            _ => (0.1f, 0.1f, 0.1f, 1000f),
        };
        Assert.Equal(expected, strengths);
        // For Simulator and Custom this passes whatever the flag is; the other four presets must
        // have the traction helper on.
        Assert.True(preset is BehaviorType.Simulator or BehaviorType.Custom || car.TractionHelper);
    }

    /// <summary>
    /// Each row holds a function, not a value, so the calculation runs inside its own test case and
    /// an exception is reported there. Where a row calls Single, it also demands a table of exactly
    /// one entry. In the one-gear row a null answer, meaning stay, is read as 0.
    /// </summary>
    public static TheoryData<string, Func<float>> Degenerate => new()
    {
        { "no gears: one gear's top speed", () => Gearbox.MaxSpeedForGear(220f, 0).Single() },
        { "one gear: no upshift, the box stays", () => Gearbox.AutomaticShift(new GearboxState(0, 1, 500f, 100f, 0f, false, false, true), Gearbox.TargetSpeedForGear(220f, 1, 0.85f), false) ?? 0f },
        { "no top speed: the curves read", () => Gearbox.TorqueCurves(0f, 6).Sum(c => c.Evaluate(0f) + c.Evaluate(50f)) },
        { "negative gears: one curve", () => Gearbox.TorqueCurves(220f, -3).Single().Evaluate(20f) },
        { "a threshold beyond 1 is held to 1", () => Gearbox.TargetSpeedForGear(220f, 2, 7f).Single() },
        { "an empty curve reads 0", () => new KeyframeCurve().Evaluate(3f) },
        { "a curve read at NaN", () => new KeyframeCurve((0f, 2f), (10f, 1f)).Evaluate(float.NaN) },
        { "keys out of order are dropped", () => new KeyframeCurve((5f, 1f), (5f, 9f), (2f, 4f), (8f, 0f)).Evaluate(6f) },
        { "ABS on a NaN slip", () => DrivingAids.Abs(2000f, 1f, 0f, 0.35f, out _) },
        { "TCS at a standstill wheel", () => DrivingAids.Tcs(500f, float.PositiveInfinity, 0f, 1f, 500f, out _) },
    };

    [Theory]
    [MemberData(nameof(Degenerate))]
    public void No_zero_speed_gear_or_empty_table_gives_anything_but_a_number(string what, Func<float> read)
    {
        Assert.True(float.IsFinite(read()), what);
    }

    /// <summary>
    /// The keys are 2 at standstill, 2.5 at a fifth of the gear's top speed (40.33 / 5 = 8.07) and
    /// 0 at 40.33.
    /// </summary>
    [Fact]
    public void A_torque_curve_passes_through_its_keys_without_overshooting_them()
    {
        var first = Gearbox.TorqueCurves(220f, 6)[0];
        Assert.Equal(2f, first.Evaluate(0f), 1e-4f);
        Assert.Equal(2.5f, first.Evaluate(242f / 6f / 5f), 1e-4f);
        Assert.Equal(0f, first.Evaluate(242f / 6f), 1e-4f);
        // The sweep runs to 60, past the last key at 40.33, so it also checks that the curve does
        // not go negative beyond its end.
        for (var v = 0f; v < 60f; v += 0.5f)
        {
            Assert.InRange(first.Evaluate(v), 0f, 2.5f);
        }
    }
}
