/*
 * Checks that car and bike controllers stay well behaved with extreme settings, missing parts and
 * collisions. Vehicles are driven through a small physics scene, and the results are read from
 * their motion, the captured log or the one-shot sound objects that appear. Where a test needs
 * inputs or speed held, a hook that runs before each frame sets them again. Crash sounds need a
 * sound manager in the scene, so the tests that expect one create it before the car.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Physics;
using Kestrel;
using Kestrel.Presentation.Sound;
using Kestrel.Vehicles.Controllers;
using Kestrel.Vehicles.Sound;

namespace Game.Tests.Vehicles;

public class ControllerSafetyTests
{
    [Fact]
    public void A_zero_top_speed_and_rigid_suspension_never_feed_a_non_finite_value_to_the_body()
    {
        var s = new VehicleScene();
        using var log = Log.Capture();
        var car = s.Car(configure: c =>
        {
            // Zero top speed and zero suspension travel are the values that would turn a ratio
            // into infinity or NaN if anything divided by them.
            c.TopSpeed = 0f;
            foreach (var w in new[] { c.FrontLeftWheelCollider!, c.FrontRightWheelCollider!, c.RearLeftWheelCollider!, c.RearRightWheelCollider! })
            {
                w.SuspensionDistance = 0f;
            }
        });
        var bike = s.Bike(b => b.TopSpeed = 0f);
        // Moved 10 m aside so that the bike and the car do not start inside each other.
        bike.Transform.Position = new Vector3(10f, 0.3f, 0f);
        s.Host.BeforeFrame = () =>
        {
            car.MotorInput = bike.MotorInput = 1f;
            car.SteerInput = bike.SteerInput = 1f;
        };
        s.Frames(200);

        Assert.Empty(log.Messages(LogLevel.Warning));
        Assert.Empty(log.Messages(LogLevel.Error));
        Assert.True(MathUtil.IsFinite(car.Transform.Position) && MathUtil.IsFinite(bike.Transform.Position));
        // A bike without an engine voice counts as pitch 1, so a missing sound part does not fail
        // a test about finite numbers.
        Assert.True(float.IsFinite(car.CurrentSteerAngle) && float.IsFinite(bike.GetComponentInChildren<EngineVoice>()?.Pitch ?? 1f));
    }

    [Fact]
    public void A_controller_without_its_parts_logs_once_and_does_nothing()
    {
        var s = new VehicleScene();
        using var log = Log.Capture();
        var bare = s.Scene.CreateObject("Bare");
        var car = bare.AddComponent<CarController>();
        // Control and throttle are both on, so the missing parts are the only thing that can hold
        // the controller back.
        car.Controllable = true;
        car.MotorInput = 1f;
        s.Frames(10);

        Assert.False(car.IsReady);
        // Ten frames but one warning: a repeat on every frame would fail here.
        Assert.Single(log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void The_bike_body_never_rolls_while_its_chassis_leans_into_the_turn()
    {
        var s = new VehicleScene();
        var bike = s.Bike();
        s.Frames(20);
        bike.MotorInput = 0.6f;
        // Speed is built up before steering, so the lean is measured on a bike that is really
        // turning.
        s.Frames(150);
        bike.SteerInput = 0.6f;
        s.Frames(100);

        // Euler angles may read 359.95 for a tiny negative roll. The angle difference turns that
        // into -0.05, which passes.
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(0f, bike.Transform.EulerAngles.Z)) < 0.1f);
        // Turning right, the chassis top leans to the right (+X): a negative roll.
        Assert.True(bike.Lean < -5f, $"lean {bike.Lean}");
        Assert.True(Vector3.Dot(bike.Chassis!.Transform.Up, bike.Transform.Right) > 0.1f);
        // Lean is the chassis's roll relative to the body, so with an upright body the two must
        // agree.
        Assert.Equal(bike.Lean, MathUtil.DeltaAngle(0f, bike.Chassis.Transform.LocalEulerAngles.Z), 2);
        Assert.InRange(bike.Lean, -bike.MaxLeanAngle, bike.MaxLeanAngle);
    }

    [Fact]
    public void Holding_the_brake_at_standstill_backs_the_bike_up_to_ten_units()
    {
        var s = new VehicleScene();
        var bike = s.Bike();
        s.Frames(20);
        bike.BrakeInput = 1f;
        s.Frames(400);

        Assert.True(bike.Reversing);
        Assert.True(bike.VelocityDir.Z < 0f);
        Assert.InRange(bike.CurrentSpeed, 8f, 11f);

        bike.BrakeInput = 0f;
        // One frame after the brake is released must be enough to leave reverse, even though the
        // bike is still rolling backwards.
        s.Frames(1);
        Assert.False(bike.Reversing);
    }

    [Theory]
    [InlineData(3f, false)]
    [InlineData(12f, true)]
    public void Hitting_a_wall_plays_a_crash_sound_through_the_sound_manager(float speed, bool plays)
    {
        var s = new VehicleScene();
        SoundManager.CreateDefault(s.Scene);
        var wall = s.Scene.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, 1f, 8f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 2f, 1f);
        // Silent samples are enough, since the test looks at which clip plays and how loudly, not
        // at what is heard.
        var crash = AudioClip.FromSamples("Crash1", new float[44100]);
        var car = s.Car(configure: c => c.CrashSounds.Add(crash));
        s.Frames(20);
        // Holds the speed steady until z = 4, so drag cannot change it on the way. The wall's near
        // face is at z = 7.5, and from 4 on the car moves freely so the physics decides the hit.
        s.Host.BeforeFrame = () =>
        {
            if (car.Transform.Position.Z < 4f)
            {
                car.Rigid!.Velocity = Vector3.UnitZ * speed;
            }
        };
        var played = new List<AudioSource>();
        for (var i = 0; i < 150; i++)
        {
            s.Frames(1);
            // Looks for new sound objects after each frame, so one that is gone before the end is
            // still caught. The membership check keeps a source that lives for many frames from
            // being counted again.
            foreach (var source in s.Scene.FindObjectsOfType<AudioSource>())
            {
                if (source.Name == SoundManager.OneShotObjectName && !played.Contains(source))
                {
                    played.Add(source);
                }
            }
        }

        Assert.Equal(plays, played.Count > 0);
        // Passes on an empty list, so in the slow row only the count above is tested.
        Assert.All(played, p =>
        {
            Assert.Same(crash, p.Clip);
            Assert.InRange(p.Volume, 0.1f, 0.35f);
            Assert.Equal(1f, p.MinDistance);
        });
    }

    /// <summary>
    /// Harder hits pick later clips from the list: 8 takes the first, 16 the second and 30 the
    /// third. The exact speeds where the choice changes are not pinned here.
    /// </summary>
    [Theory]
    [InlineData(8f, "Knock")]
    [InlineData(16f, "Crunch")]
    [InlineData(30f, "Smash")]
    public void One_wall_hit_sounds_once_with_the_clip_its_impact_speed_picks(float speed, string expected)
    {
        var s = new VehicleScene();
        SoundManager.CreateDefault(s.Scene);
        var wall = s.Scene.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, 1f, 8f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 2f, 1f);
        string[] names = ["Knock", "Crunch", "Smash"];
        var car = s.Car(configure: c => c.CrashSounds.AddRange(names.Select(n => AudioClip.FromSamples(n, new float[44100]))));
        s.Frames(20);
        // Pushed once and then left alone, so the car can strike the wall only with the speed it
        // was given.
        car.Rigid!.Velocity = Vector3.UnitZ * speed;
        var played = new List<AudioSource>();
        for (var i = 0; i < 60; i++)
        {
            s.Frames(1);
            foreach (var source in s.Scene.FindObjectsOfType<AudioSource>())
            {
                if (source.Name == SoundManager.OneShotObjectName && !played.Contains(source))
                {
                    played.Add(source);
                }
            }
        }

        // Scraping or bouncing against the wall over the remaining frames must not start a second
        // sound.
        var crash = Assert.Single(played);
        Assert.Equal(expected, crash.Clip!.Name);
        // The sound must come from near the wall's face at z = 7.5, not from the car's centre or
        // the scene's origin.
        Assert.InRange(crash.Transform.Position.Z, 6.5f, 8f);
    }

    [Fact]
    public void Without_a_sound_manager_or_clips_a_crash_is_silent_and_harmless()
    {
        var s = new VehicleScene();
        using var log = Log.Capture();
        var wall = s.Scene.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, 1f, 8f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 2f, 1f);
        // Covers two gaps at once: no sound manager is created, and the only entry in the clip
        // list is null.
        var car = s.Car(configure: c => c.CrashSounds.Add(null!));
        s.Frames(20);
        // Keeps the car at 12 until z = 4; after that it assigns the body's own velocity back,
        // which changes nothing.
        s.Host.BeforeFrame = () => car.Rigid!.Velocity = car.Transform.Position.Z < 4f ? Vector3.UnitZ * 12f : car.Rigid.Velocity;
        s.Frames(100);

        Assert.Empty(log.Messages(LogLevel.Error));
        // Shows the car really travelled towards the wall; without this, a car that never moved
        // would pass as a silent crash.
        Assert.True(car.Transform.Position.Z > 3f);
    }

    /// <summary>
    /// Volume rises in a straight line from 0 at speed 5 to 1 at 100 and stays there: 43 gives (43
    /// - 5) / 95 = 0.4, and 180 is held at 1.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f)]
    [InlineData(43f, 0.4f)]
    [InlineData(100f, 1f)]
    [InlineData(180f, 1f)]
    public void Crash_volume_follows_the_speed_between_5_and_100(float speed, float volume) =>
        Assert.Equal(volume, DriveMath.CrashVolume(speed), 4);
}
