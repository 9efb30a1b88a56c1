/*
 * Races roster vehicles on a shipped track through the real scene, race manager and spawning. Load
 * writes the race preferences, loads the track and waits for the start; the driving test then
 * steers the player along the centre line from a BeforeFrame hook, while the grid tests go through
 * HoldTheGridStill to see the vehicles settle. Nearest and Repeat turn a world position into a
 * distance along the lap. The preferences and the input device are reached through static Current
 * properties, so what one test leaves there can reach the next.
 */
using System.Numerics;
using Engine.Input;
using Engine.Mathematics;
using Engine.Storage;
using Game.Tests.Support;
using Kestrel.Control;
using Kestrel;
using Kestrel.Control.Opponent;
using Kestrel.Race;
using Kestrel.Scenes;
using Kestrel.Support;
using Kestrel.Track;
using Kestrel.Vehicles.Controllers;
using Kestrel.Vehicles.Roster;
using Kestrel.Vehicles.Surfaces;
using Xunit.Abstractions;

namespace Game.Tests.Vehicles;

/// <summary>Roster vehicles in a real race scene built from a shipped track, spawned by the race manager.</summary>
public class RealTrackTests(ITestOutputHelper output)
{
    private const string Track = "HarbourSpeedway";
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one gets its own
    /// fixture, loop and host.
    /// </summary>
    private readonly RaceFixture _f = new();

    private (LoadedTrack Track, RaceManager Manager) Load(string vehicle, int opponents)
    {
        // The roster, preferences and track scenes must be in place before the scene is loaded,
        // since the race is set up from them.
        VehicleRoster.RegisterAll();
        PreferenceStore.Current.SetString("RaceType", "Circuit");
        PreferenceStore.Current.SetInt("Laps", 1);
        PreferenceStore.Current.SetInt("Opponents", opponents);
        PreferenceStore.Current.SetString("PlayerVehicle", vehicle);
        var catalog = TrackScenes.RegisterAll(_f.Loop.Scenes);
        Assert.True(_f.Loop.Scenes.Load(Track));
        _f.Host.RunFrames(1);
        RaceSurfaces.Add(_f.Scene);
        var manager = _f.Scene.Service<RaceManager>();
        // The callers rely on the race having started when Load returns; a countdown that doesn't
        // end within 400 frames fails here.
        Assert.True(_f.Host.RunUntil(() => manager.RaceStarted, 400));
        return (catalog.Find(Track)!, manager);
    }

    [Theory]
    [InlineData("Skua")]
    [InlineData("Peregrine")]
    public void The_player_follows_the_road_through_the_first_bends_upright_and_on_the_asphalt(string vehicle)
    {
        var (track, _) = Load(vehicle, opponents: 0);
        var player = _f.Player();

        // The test steers: the keyboard, untouched, would hold the inputs at rest.
        player.GetComponent<PlayerControl>()!.Enabled = false;
        var c = player.GetComponent<VehicleController>()!;
        Assert.Equal(vehicle, c.Name);
        Assert.True(c.Controllable);
        var line = track.Line;
        var start = Nearest(line, c.Transform.Position);
        var offTrack = 0;
        var minUp = 1f;
        var maxOffset = 0f;
        _f.Host.BeforeFrame = () =>
        {
            var here = Nearest(line, c.Transform.Position);
            // The aim point lies 12 m ahead plus 0.15 m per km/h, so at 100 km/h it is 27 m away.
            // A faster vehicle looks further ahead and turns in earlier, which keeps it from
            // weaving.
            var ahead = line.At(here + 12f + VehicleTrials.Kph(c) * 0.15f);
            var to = ahead.Position - c.Transform.Position;
            // Both directions are flattened first, so slopes and the pitch of the body don't count
            // as steering error.
            var error = MathUtil.SignedAngle(c.Transform.Forward with { Y = 0f }, to with { Y = 0f }, Vector3.UnitY);
            // Steering grows with the error and reaches full lock at 10 degrees: an error of 5
            // gives 0.5.
            c.SteerInput = MathUtil.Clamp(error / 10f, -1f, 1f);
            var kph = VehicleTrials.Kph(c);
            // An error above 8 degrees is taken as a bend and lowers the target to 90 km/h.
            // Between the target and 15 km/h above it the vehicle coasts, so throttle and brake
            // don't alternate around a single speed.
            var target = MathF.Abs(error) > 8f ? 90f : 150f;
            c.MotorInput = kph < target ? 1f : 0f;
            c.BrakeInput = kph > target + 15f ? 0.6f : 0f;
        };

        var travelled = 0f;
        for (var frame = 0; frame < 4000 && travelled < 1600f; frame++)
        {
            _f.Host.RunFrames(1);
            var here = Nearest(line, c.Transform.Position);
            // The wrap keeps the distance growing across the lap's zero point: on a 2000 m lap, a
            // start at 1900 and a position of 100 give 200, not -1800.
            travelled = Repeat(here - start, line.Length);
            // Height is left out, so the vehicle's ride height above the centre line doesn't add
            // to its sideways offset.
            var offset = Vector3.Distance(line.At(here).Position with { Y = 0f }, c.Transform.Position with { Y = 0f });
            maxOffset = MathF.Max(maxOffset, offset);
            if (offset > track.Definition.RoadWidth / 2f)
            {
                offTrack++;
            }

            minUp = MathF.Min(minUp, c.Transform.Up.Y);
        }

        _f.Host.BeforeFrame = null;
        output.WriteLine($"{vehicle}: {travelled:0} m, widest {maxOffset:0.0} m off the centre, {offTrack} frames off the road, lowest up {minUp:0.000}");
        Assert.True(travelled >= 1600f, $"only {travelled} m");
        Assert.True(minUp > 0.9f, $"tipped: {minUp}");
        Assert.True(offTrack < 25, $"{offTrack} frames off the road");
    }

    [Fact]
    public void A_full_grid_of_the_roster_spawns_upright_and_settles_on_the_road()
    {
        var (racers, manager) = HoldTheGridStill();

        // Seven opponents and the player.
        Assert.Equal(8, racers.Count);
        Assert.Contains(racers, r => r.GetComponent<MotorbikeController>() is not null || r.GetComponent<CarController>() is not null);
        foreach (var racer in racers)
        {
            var c = racer.GetComponent<VehicleController>()!;
            Assert.True(c.IsReady, racer.Name);
            Assert.True(c.Transform.Up.Y > 0.98f, $"{racer.Name} up {c.Transform.Up}");
            Assert.True(c.Rigid!.Velocity.Length() < 0.2f, $"{racer.Name} rolling away at {c.Rigid.Velocity}");
            output.WriteLine($"{racer.Name}: up {c.Transform.Up.Y:0.0000}, drifting at {c.Rigid.Velocity.Length():0.00} m/s");
        }

        Assert.True(manager.RaceStarted);
    }

    [Fact]
    public void A_controller_trigger_a_finished_test_left_pulled_does_not_reverse_the_next_player()
    {
        // Plays the part of an earlier test that left the trigger at 0.9, then calls the
        // attribute's After by hand, as the test runner would. The method passed is just a valid
        // MethodInfo; that test isn't run here.
        var pad = Input.Current.Gamepad(0);
        pad.SetConnected(true, "Test pad");
        pad.SetAxis(GamepadAxis.LeftTrigger, 0.9f);
        new ReleaseInputAfterEachTestAttribute().After(typeof(RealTrackTests).GetMethod(nameof(A_full_grid_of_the_roster_spawns_upright_and_settles_on_the_road))!);

        var (racers, _) = HoldTheGridStill();

        var player = racers.Single(r => r.CompareTag("Player")).GetComponent<VehicleController>()!;
        Assert.True(player.Rigid!.Velocity.Length() < 0.2f, $"the player rolls at {player.Rigid.Velocity}");
    }

    /// <summary>A full grid with the opponents' drivers off and every vehicle's inputs at rest, 100 frames after the start.</summary>
    private (List<Statistics> Racers, RaceManager Manager) HoldTheGridStill()
    {
        var (_, manager) = Load("Wren", opponents: 7);
        var racers = _f.Racers();

        // The opponents' drivers would set off at the start: hold every vehicle still to see it settle.
        foreach (var racer in racers)
        {
            // The player has no OpponentControl and its PlayerControl stays on, so a trigger still
            // pulled could move it, which the leftover trigger test depends on.
            if (racer.GetComponent<OpponentControl>() is { } driver)
            {
                driver.Enabled = false;
            }

            var vehicle = racer.GetComponent<VehicleController>()!;
            vehicle.MotorInput = 0f;
            vehicle.BrakeInput = 0f;
            vehicle.SteerInput = 0f;
        }

        _f.Host.RunFrames(100);
        return (racers, manager);
    }

    /// <summary>
    /// Tries every second point of the line and returns the lap distance of the closest, so the
    /// result moves in steps of two points rather than smoothly. An empty line gives 0.
    /// </summary>
    private static float Nearest(CentreLine line, Vector3 p)
    {
        var best = 0f;
        var bestSq = float.MaxValue;
        for (var i = 0; i < line.Count; i += 2)
        {
            var d = Vector3.DistanceSquared(line[i].Position, p);
            if (d < bestSq)
            {
                bestSq = d;
                best = line[i].Distance;
            }
        }

        return best;
    }

    /// <summary>
    /// The remainder in C# keeps the sign of v, so length is added before the second remainder:
    /// -1800 on 2000 stays -1800, becomes 200 and ends as 200. The length must be above zero.
    /// </summary>
    private static float Repeat(float v, float length) => ((v % length) + length) % length;
}
