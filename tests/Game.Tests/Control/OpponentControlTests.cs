/*
 * Puts the computer driver in small, exact situations and checks what it decides and what it feeds
 * the vehicle. OpponentFixture supplies the vehicle, the target it follows and other racers or
 * walls; a test arranges these, runs a few frames and reads the driver's state from Ai and its
 * pedals and steering from Controller. Decisions often reach the controller a frame or more later,
 * hence the short runs between a change and its check. Tests that expect a respawn use a rival
 * from a started race, which has a last passed node to return to.
 */
using System.Numerics;
using Engine.Physics;
using Game.Tests.Support;
using Kestrel;
using Kestrel.Control.Opponent;
using Kestrel.Track;
using Kestrel.Vehicles.Controllers;

namespace Game.Tests.Control;

public class OpponentControlTests
{
    /// <summary>
    /// Custom leaves the template's numbers alone, while a preset fixes the sensitivities and draws
    /// wander and nitro chance from a range. Asking for Custom later changes nothing: the driver
    /// stays on the preset it had.
    /// </summary>
    [Fact]
    public void Custom_keeps_the_template_values_and_presets_draw_fresh_values_each_time()
    {
        var f = new OpponentFixture(a =>
        {
            a.Difficulty = AiDifficulty.Custom;
            a.AccelerationSensitivity = 0.33f;
            a.AccelerationWander = 0.44f;
            a.NitroProbability = 0.05f;
        });
        f.Frames(1);
        Assert.Equal((0.33f, 1f, 0.44f, 0.05f), Preset(f.Ai));

        f.Ai.SetDifficulty(AiDifficulty.Hard);
        Assert.Equal(AiDifficulty.Hard, f.Ai.Difficulty);
        Assert.Equal((1f, 1f, 0f), (f.Ai.AccelerationSensitivity, f.Ai.BrakeSensitivity, f.Ai.AccelerationWander));
        Assert.InRange(f.Ai.NitroProbability, 0.5f, 1f);

        // Five draws within the same range; a set with more than one value proves that a preset
        // doesn't hand out a constant.
        var draws = new HashSet<float>();
        for (var k = 0; k < 5; k++)
        {
            f.Ai.SetDifficulty(AiDifficulty.Easy);
            Assert.Equal((0.5f, 0.5f), (f.Ai.AccelerationSensitivity, f.Ai.BrakeSensitivity));
            Assert.InRange(f.Ai.AccelerationWander, 0.5f, 0.75f);
            Assert.InRange(f.Ai.NitroProbability, 0f, 0.25f);
            draws.Add(f.Ai.AccelerationWander);
        }

        Assert.True(draws.Count > 1);
        f.Ai.SetDifficulty(AiDifficulty.Meduim);
        Assert.Equal(0.8f, f.Ai.AccelerationSensitivity);
        Assert.InRange(f.Ai.AccelerationWander, 0.1f, 0.25f);
        Assert.InRange(f.Ai.NitroProbability, 0.25f, 0.75f);
        f.Ai.SetDifficulty(AiDifficulty.Custom);
        Assert.Equal(AiDifficulty.Meduim, f.Ai.Difficulty);
    }

    /// <summary>
    /// In the order acceleration sensitivity, brake sensitivity, wander, nitro probability.
    /// </summary>
    private static (float, float, float, float) Preset(OpponentControl a) =>
        (a.AccelerationSensitivity, a.BrakeSensitivity, a.AccelerationWander, a.NitroProbability);

    /// <summary>
    /// Same seed and same names, only the order of creation differs. If drivers shared one random
    /// stream, the rival drawing first would shift Alpha's numbers.
    /// </summary>
    [Fact]
    public void A_driver_draws_the_same_whoever_wakes_and_draws_before_it()
    {
        static (float, float, float, float, float) Drawn(bool rivalFirst)
        {
            var f = new RaceFixture(seed: 4);
            OpponentControl Add(string name) => f.Scene.CreateObject(name).AddComponent<OpponentControl>();
            if (rivalFirst)
            {
                Add("Rival");
            }

            var ai = Add("Alpha");
            if (!rivalFirst)
            {
                Add("Rival");
            }

            f.Host.RunFrames(1);
            return (ai.RandomValue, ai.WanderRate, ai.AccelerationFluctuationRate, ai.AccelerationWander, ai.NitroProbability);
        }

        Assert.Equal(Drawn(rivalFirst: false), Drawn(rivalFirst: true));
    }

    /// <summary>
    /// Copies of one template must not drive in step, yet a repeated race with the same seed has to
    /// give the same pair again. That repeatability breaks if a driver draws from anything but the
    /// seeded source.
    /// </summary>
    [Fact]
    public void Drivers_of_copies_of_one_vehicle_draw_apart_and_the_same_every_race()
    {
        static (float, float) Twins()
        {
            var f = new RaceFixture(seed: 4);
            var template = RaceFixture.VehicleTemplate("Twin", player: false);
            var first = f.Scene.Instantiate(template).GetComponent<OpponentControl>()!;
            var second = f.Scene.Instantiate(template).GetComponent<OpponentControl>()!;
            return (first.RandomValue, second.RandomValue);
        }

        var (first, second) = Twins();
        Assert.NotEqual(first, second);
        Assert.Equal((first, second), Twins());
    }

    /// <summary>
    /// The speed falls in a straight line from 100 with no bend to 30 at 45°: 22.5° is half way,
    /// 100 - 0.5 × 70 = 65. Left and right count alike, and sharper bends such as 120° stay at 30.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f)]
    [InlineData(22.5f, 65f)]
    [InlineData(-45f, 30f)]
    [InlineData(120f, 30f)]
    public void Bends_ahead_slow_the_ai_down_to_the_caution_speed(float bend, float speed)
    {
        var f = new OpponentFixture(a => a.Difficulty = AiDifficulty.Hard);
        f.AimTarget(bend);
        f.Frames(2);
        Assert.Equal(speed, f.Ai.RequiredSpeed, 2);
        Assert.Equal(1f, f.Controller.MotorInput);
    }

    [Fact]
    public void Throttle_brakes_when_too_fast_and_steering_points_at_the_aim_point()
    {
        // Without wander the aim point is the target itself, so the angle below is exact.
        var f = new OpponentFixture(a => { a.Difficulty = AiDifficulty.Hard; a.MaxWanderDistance = 0f; });
        f.Target.Transform.Position = new Vector3(20f, 0f, 20f);
        // Half a unit over the top speed of 100; at Hard's brake sensitivity of 1 this gives 0.5
        // brake and no throttle.
        f.Controller.CurrentSpeed = 100.5f;
        f.Frames(2);
        Assert.Equal(45f, f.Ai.TargetAngle, 2);
        // The target lies as far right as ahead, 45°, and steering is 0.01 per degree.
        Assert.Equal(0.45f, f.Controller.SteerInput, 3);
        Assert.Equal((0f, 0.5f), (f.Controller.MotorInput, f.Controller.BrakeInput));
    }

    [Fact]
    public void A_racer_straight_ahead_starts_an_overtake_on_its_left_for_at_most_five_seconds()
    {
        var f = new OpponentFixture(a => a.MaxWanderDistance = 0f);
        f.RacerAt(new Vector3(0f, 0f, 10f));
        f.Frames(2);
        Assert.Equal(AiState.Overtaking, f.Ai.AiState);
        // The state changes first; the sideways offset is checked after two more frames. Negative
        // X is the left side.
        f.Frames(2);
        Assert.Equal(-1.5f, f.Ai.AvoidOffset);
        Assert.Equal(-1.5f, f.Ai.OffsetTargetPos.X, 3);
        Assert.True(f.Ai.SomethingFront);

        // Time is up after five seconds; the racer still in the way starts a fresh overtake at once.
        f.Seconds(4.8f);
        // The counter runs in seconds. The next 0.3 s cross the five, and as the racer is still
        // ahead it is found restarted near zero, not stopped.
        Assert.InRange(f.Ai.OvertakeCounter, 4.8f, 5f);
        f.Seconds(0.3f);
        Assert.InRange(f.Ai.OvertakeCounter, 0f, 0.3f);
    }

    /// <summary>
    /// Behind the vehicle the overtake ends somewhere between 4 and 6 back, so a racer just passed
    /// still counts. Ahead it ends when the gap has grown to 21.
    /// </summary>
    [Theory]
    [InlineData(-1f, -6f, true)]
    [InlineData(-1f, -4f, false)]
    [InlineData(3f, 21f, true)]
    public void An_overtake_ends_once_the_racer_is_passed_or_far_away(float x, float z, bool ends)
    {
        var f = new OpponentFixture();
        var other = f.RacerAt(new Vector3(0f, 0f, 10f));
        f.Frames(2);
        // Placed relative to the vehicle, which may have moved since the start of the test.
        other.Transform.Position = f.Vehicle.Transform.TransformPoint(new Vector3(x, 0f, z));
        f.Frames(3);
        Assert.Equal(ends ? AiState.FollowingPath : AiState.Overtaking, f.Ai.AiState);
        // The offset goes to the side away from the racer, and it keeps its value after the
        // overtake has ended.
        Assert.Equal(x < 0f ? 1.5f : -1.5f, f.Ai.AvoidOffset);
    }

    [Fact]
    public void The_sensors_never_see_the_own_vehicle_and_the_last_racer_hit_decides_the_avoidance()
    {
        var f = new OpponentFixture();
        f.Frames(2);
        // The vehicle's own colliders lie where the sensor rays start, so they have to be filtered
        // out or the driver would avoid itself.
        Assert.False(f.Ai.SomethingFront || f.Ai.SomethingLeft || f.Ai.SomethingRight);
        Assert.Equal(0f, f.Ai.AvoidanceSteer);

        // Five away at 30° to the right, which is 2.5 across and 4.33 ahead.
        var right = MathF.Sin(30f * MathF.PI / 180f) * 5f;
        f.RacerAt(new Vector3(right, 0f, MathF.Cos(30f * MathF.PI / 180f) * 5f));
        f.Frames(2);
        Assert.Equal(-0.05f, f.Ai.AvoidanceSteer, 4);
        // The racer on the right is still there, so both sides are sensed. Their corrections don't
        // cancel out: the left one decides and the steering turns from -0.05 to 0.05.
        f.RacerAt(new Vector3(-3.2f, 0f, 0f));
        f.Frames(2);
        Assert.True(f.Ai.SomethingLeft && f.Ai.SomethingRight);
        Assert.Equal(0.05f, f.Ai.AvoidanceSteer, 4);
    }

    /// <summary>
    /// In this spot a normal racer gives 0.05 of avoidance. On the layer without collisions it is
    /// still sensed, but steering away from it would be pointless.
    /// </summary>
    [Fact]
    public void A_racer_passing_through_others_is_not_avoided()
    {
        var f = new OpponentFixture();
        var other = f.RacerAt(new Vector3(-3.2f, 0f, 0f));
        Physics.ChangeLayer(other, Physics.IgnoreCollisionLayerName);
        f.Frames(2);
        Assert.True(f.Ai.SomethingLeft);
        Assert.Equal(0f, f.Ai.AvoidanceSteer);
    }

    [Fact]
    public void Stuck_against_a_wall_it_backs_up_with_mirrored_steering_then_asks_for_a_respawn()
    {
        var race = new RaceFixture();
        race.StartedRace(1);
        var rival = race.Racers().Single(r => !r.CompareTag("Player")).SceneObject;
        // The fixture takes over the rival from the running race instead of making its own
        // vehicle.
        var f = new OpponentFixture(race: race, vehicle: rival);
        f.WallAt(new Vector3(0f, 0f, 8f));
        var start = rival.Transform.Position;
        Assert.Equal(0f, f.Ai.StuckTimer);

        // Backing up starts after 3 s of standing still, so 2.9 s must not trigger it and 3.1 s
        // must.
        f.Seconds(2.9f);
        Assert.False(f.Ai.Reverse);
        var steerForward = f.Controller.SteerInput;
        f.Seconds(0.2f);
        Assert.True(f.Ai.Reverse);
        // The decision needs one more frame to reach the controller, where reversing shows as full
        // brake without throttle.
        f.Frames(1);
        Assert.Equal((0f, 1f), (f.Controller.MotorInput, f.Controller.BrakeInput));
        Assert.Equal(-steerForward, f.Controller.SteerInput, 1);

        // About three seconds of backing up; still standing at the wall, it starts another go.
        f.Seconds(2.9f);
        // The timer counts the current go. At about 3 s it starts again from zero, because the
        // vehicle hasn't moved from the wall.
        Assert.InRange(f.Ai.ReverseTimer, 2.8f, 3.1f);
        f.Seconds(0.2f);
        Assert.InRange(f.Ai.ReverseTimer, 0f, 0.2f);

        // About 9.7 s after it got stuck the vehicle is still in place; 0.6 s later, past 10 s, it
        // has been put back.
        f.Seconds(3.5f);
        Assert.Equal(start, rival.Transform.Position);
        f.Seconds(0.6f);
        Assert.NotEqual(start, rival.Transform.Position);
        Assert.Equal(rival.GetComponent<Statistics>()!.LastPassedNode!.Transform.Position.X, rival.Transform.Position.X, 2);
    }

    [Fact]
    public void Stuck_with_the_throttle_open_against_something_its_sensors_miss_it_still_backs_up()
    {
        // A kerb-high barrier or a wall beside the nose stops the vehicle below the sensor rays.
        var race = new RaceFixture();
        race.StartedRace(1);
        var rival = race.Racers().Single(r => !r.CompareTag("Player")).SceneObject;
        var f = new OpponentFixture(race: race, vehicle: rival);

        // Nothing is reported ahead and the throttle is open, so standing still for 3 s has to be
        // enough on its own to count as stuck.
        f.Seconds(2.9f);
        Assert.False(f.Ai.SomethingFront);
        Assert.True(f.Ai.Throttle > 0f);
        Assert.False(f.Ai.Reverse);
        f.Seconds(0.2f);
        Assert.True(f.Ai.Reverse);
        f.Frames(1);
        Assert.Equal((0f, 1f), (f.Controller.MotorInput, f.Controller.BrakeInput));
    }

    [Fact]
    public void Rocking_to_and_fro_without_getting_anywhere_it_asks_for_a_respawn()
    {
        // Backing out and driving into the same barrier again: never standing still for long, never getting on.
        var race = new RaceFixture();
        race.StartedRace(1);
        var rival = race.Racers().Single(r => !r.CompareTag("Player")).SceneObject;
        var f = new OpponentFixture(race: race, vehicle: rival);
        var start = rival.Transform.Position;
        var forward = rival.Transform.Forward;
        // NaN means no respawn yet, and the loop ends as soon as a time is stored. If none comes,
        // the range check below fails.
        var respawnedAt = float.NaN;
        for (var t = 0f; t < OpponentControl.NoProgressTime + 3f && float.IsNaN(respawnedAt); t += 0.02f)
        {
            // Swings up to 5 either side of the start. The speed of 25 set below keeps the driver
            // from counting as standing still.
            var placed = start + forward * (5f * MathF.Sin(t * 1.5f));
            rival.Transform.Position = placed;
            f.Controller.CurrentSpeed = 25f;
            f.Frames(1);
            // The test sets the position itself before the frame, so a larger jump can only be the
            // respawn.
            if (Vector3.Distance(rival.Transform.Position, placed) > 0.05f)
            {
                respawnedAt = t;
            }
        }

        // Shows that the lack of progress caused the respawn, not the timer for standing still.
        Assert.Equal(0f, f.Ai.StuckTimer);
        Assert.InRange(respawnedAt, OpponentControl.NoProgressTime - 0.5f, OpponentControl.NoProgressTime + 1f);
        Assert.Equal(rival.GetComponent<Statistics>()!.LastPassedNode!.Transform.Position.X, rival.Transform.Position.X, 2);
    }

    [Fact]
    public void Brake_zones_and_knockouts_cap_the_speed_at_the_brake_speed()
    {
        var f = new OpponentFixture(a => a.MaxWanderDistance = 0f);
        // The boxes are 12 long, so the zones cover 24 to 36 and 34 to 46 and overlap from 34 to
        // 36. The positions tried below are in the first, in both, in the second and in neither.
        BrakeZone(f, 30f, 70f);
        BrakeZone(f, 40f, 55f);
        f.Frames(2);
        Assert.Equal(100f, f.Ai.TopSpeed);

        f.Vehicle.Transform.Position = new Vector3(0f, 0f, 28f);
        f.Frames(3);
        Assert.True(f.Ai.Brakezone);
        Assert.Equal(70f, f.Ai.TopSpeed);

        // Where two zones overlap the slower one rules, whichever the physics reports last.
        f.Vehicle.Transform.Position = new Vector3(0f, 0f, 35f);
        f.Frames(3);
        Assert.Equal(55f, f.Ai.TopSpeed);
        // The first zone is behind now; leaving it must not lift the cap of the one still
        // occupied.
        f.Vehicle.Transform.Position = new Vector3(0f, 0f, 40f);
        f.Frames(3);
        Assert.Equal(55f, f.Ai.TopSpeed);

        f.Vehicle.Transform.Position = new Vector3(0f, 0f, 70f);
        f.Frames(3);
        Assert.False(f.Ai.Brakezone);
        Assert.Equal(100f, f.Ai.TopSpeed);

        // A knocked-out racer is held to the brake speed even outside a zone. That is still the 55
        // of the last zone it drove through, not the default.
        f.Vehicle.GetComponent<Statistics>()!.KnockedOut = true;
        f.Frames(2);
        Assert.Equal(55f, f.Ai.TopSpeed);
    }

    private static void BrakeZone(OpponentFixture f, float at, float speed)
    {
        var zone = f.Scene.CreateObject("Brake Zone");
        zone.Transform.Position = new Vector3(0f, 0f, at);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(10f, 6f, 12f);
        // A trigger reports the vehicle without stopping it.
        box.IsTrigger = true;
        zone.AddComponent<Brakezone>().TargetSpeed = speed;
    }

    /// <summary>
    /// No race is running here, so the 0.4 set by hand must survive five frames; a driver that
    /// merely wrote zeros would already fail.
    /// </summary>
    [Fact]
    public void Outside_a_race_the_ai_leaves_the_vehicle_alone()
    {
        var race = new RaceFixture();
        var vehicle = race.Scene.CreateObject("Show Car");
        vehicle.AddComponent<Statistics>();
        var car = vehicle.AddComponent<CarController>();
        vehicle.AddComponent<OpponentControl>();
        car.MotorInput = 0.4f;
        race.Host.RunFrames(5);
        Assert.Equal((0.4f, 0f, 0f), (car.MotorInput, car.BrakeInput, car.SteerInput));
    }

    /// <summary>
    /// Having met no brake zone, the driver falls back to the default brake speed.
    /// </summary>
    [Fact]
    public void A_knocked_out_racer_drives_at_fifty_by_default()
    {
        var f = new OpponentFixture();
        f.Vehicle.GetComponent<Statistics>()!.KnockedOut = true;
        f.Frames(2);
        Assert.Equal(50f, f.Ai.TopSpeed);
    }

    private static void NitroTrigger(OpponentFixture f, float at)
    {
        var trigger = f.Scene.CreateObject("Nitro");
        // The tag is how the driver tells a nitro trigger from other triggers.
        trigger.Tag = OpponentControl.NitroTriggerTag;
        trigger.Transform.Position = new Vector3(0f, 0f, at);
        var box = trigger.AddComponent<BoxCollider>();
        box.Size = new Vector3(10f, 6f, 3f);
        box.IsTrigger = true;
    }

    [Fact]
    public void Nitro_fires_at_a_nitro_trigger_by_chance_and_burns_for_five_seconds()
    {
        // A probability of 1 turns the chance into a certainty, so the test can't fail by luck.
        var f = new OpponentFixture(a => { a.Difficulty = AiDifficulty.Custom; a.NitroProbability = 1f; });
        NitroTrigger(f, at: 40f);
        // Two frames outside first, so that the move to 40 enters the trigger.
        f.Frames(2);
        f.Vehicle.Transform.Position = new Vector3(0f, 0f, 40f);
        f.Frames(2);
        Assert.True(f.Controller.UsingNitro);
        // The burn starts on entering, so it is still on at 4.9 s and off just after 5.
        f.Seconds(4.9f);
        Assert.True(f.Controller.UsingNitro);
        f.Seconds(0.2f);
        Assert.False(f.Controller.UsingNitro);
    }

    /// <summary>
    /// The same scene with two vehicle types: a racer ahead holds the car's nitro back, but not the
    /// motorbike's.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void With_a_racer_just_ahead_nitro_burns_on_a_motorbike_but_not_on_a_car(bool bike, bool burns)
    {
        var f = new OpponentFixture(
            a => { a.Difficulty = AiDifficulty.Custom; a.NitroProbability = 1f; },
            controller: bike ? new MotorbikeController() : new CarController());
        NitroTrigger(f, at: 40f);
        f.Vehicle.Transform.Position = new Vector3(0f, 0f, 35f);
        f.RacerAt(new Vector3(0f, 0f, 10f));
        f.Frames(2);
        // The racer has to be sensed before the trigger is reached, as the choice whether to fire
        // is made on entering it.
        Assert.True(f.Ai.SomethingFront);

        f.Vehicle.Transform.Position = new Vector3(0f, 0f, 40f);
        f.Frames(2);
        Assert.Equal(burns, f.Controller.UsingNitro);
    }
}
