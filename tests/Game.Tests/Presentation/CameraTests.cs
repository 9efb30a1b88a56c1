/*
 * Checks which race camera is live, where the chase camera comes to rest, how the minimap turns
 * and how far the first-person view orbits. The camera-switching and minimap tests build the whole
 * rig through RaceCameraBuilder, while the chase and first-person tests put a PlayerCamera into a
 * bare scene with an object tagged Player. Scenes are set up first, then the fixture's host
 * advances frames or seconds so the components can react, and then the state is read.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Storage;
using Game.Tests.Support;
using Kestrel;
using Kestrel.Presentation;
using Kestrel.Presentation.Cameras;
using Kestrel.Presentation.Hud;
using Kestrel.Presentation.Layout;
using Kestrel.Race;

namespace Game.Tests.Presentation;

public class CameraTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no scene object carries over
    /// from one case to the next.
    /// </summary>
    private readonly RaceFixture _f = new();

    /// <summary>
    /// Joins the names of the enabled cameras, so comparing the result with one name also proves
    /// that no second camera in the list is on. The minimap camera is not in that list and is
    /// asserted separately.
    /// </summary>
    private static string Enabled(CameraManager m) => string.Join(",", m.Cameras.Where(c => c.Enabled).Select(c => c.Name));

    [Fact]
    public void The_race_switches_grid_then_player_then_cinematic_camera_and_the_one_listener_follows()
    {
        // Added before the rig is built, so the single-listener check below fails if a listener
        // already in the scene survives.
        _f.Scene.CreateObject("Stray Listener").AddComponent<AudioListener>();
        var m = RaceCameraBuilder.Build(_f.Scene);
        var hud = RaceHudBuilder.Build(_f.Scene);
        var race = _f.AddManager(r =>
        {
            r.PathContainer = _f.AddSquarePath(200f);
            r.SpawnpointContainer = _f.AddGrid(4);
            r.PlayerCar = RaceFixture.VehicleTemplate("Player Car", player: true);
            r.ShowStartingGrid = true;
        });
        _f.Host.RunFrames(3);
        Assert.Equal(["Starting Grid Camera", "Player Camera", "Cinematic Camera", "Orbit Camera"], m.Cameras.Select(c => c.Name));
        Assert.Equal("Starting Grid Camera", Enabled(m));
        // Inactive objects count too, so merely switching the stray listener off would not pass.
        Assert.Single(_f.Scene.FindObjectsOfType<AudioListener>(includeInactive: true));
        Assert.Same(m.StartingGridCamera!.Transform, m.Listener!.Transform.Parent);
        Assert.False(m.MinimapCamera!.Enabled);

        // A countdown of zero length is what takes the view from the grid to the player camera
        // here.
        hud.StartCountDown(0f);
        _f.Host.RunFrames(2);
        Assert.Equal("Player Camera", Enabled(m));
        Assert.Same(m.PlayerCamera!.Transform, m.Listener.Transform.Parent);
        // Being a child of the camera is not enough: a reparenting that kept the old world
        // position would leave an offset here.
        Assert.Equal(Vector3.Zero, m.Listener.Transform.LocalPosition);
        Assert.True(m.MinimapCamera.Enabled);

        m.ActivateCinematicCamera();
        race.SwitchRaceState(RaceState.Replay);
        _f.Host.RunFrames(1);
        Assert.Equal("Cinematic Camera", Enabled(m));
        Assert.Same(m.CinematicCamera!.Transform, m.Listener.Transform.Parent);
        Assert.False(m.MinimapCamera.Enabled);

        // No frame runs before the next check, so the switch has to take effect within the call.
        m.SwitchBetweenReplayCameras();
        Assert.Equal("Player Camera", Enabled(m));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_orbit_camera_takes_over_behind_the_results_and_the_knockout_card(bool knockedOut)
    {
        var m = RaceCameraBuilder.Build(_f.Scene);
        var race = _f.StartedRace(1, r => r.RaceType = RaceType.Elimination);
        _f.Host.RunFrames(2);
        Assert.Equal("Player Camera", Enabled(m));

        if (knockedOut)
        {
            // The knockout path runs no frames afterwards, so the orbit camera must already be on
            // when the call returns.
            race.KnockoutRacer(_f.Player());
        }
        else
        {
            race.EndRace(1);
            // The two runs bracket a three-second delay: at 2.9 s the player camera is still on,
            // and at 3.1 s the orbit camera has taken over.
            _f.Host.RunSeconds(2.9f);
            Assert.Equal("Player Camera", Enabled(m));
            _f.Host.RunSeconds(0.2f);
        }

        Assert.Equal("Orbit Camera", Enabled(m));
        Assert.Same(m.OrbitCamera!.Transform, m.Listener!.Transform.Parent);
    }

    [Fact]
    public void The_minimap_turns_with_the_players_heading_when_chosen_and_is_north_up_again_when_not()
    {
        // The store and the switch are static and outlive the fixture, so the in-memory store is
        // put in place before the switch is written.
        PreferenceStore.Current = PreferenceStore.InMemory();
        MinimapTurnSwitch.Wanted = true;
        var car = _f.Scene.CreateObject("Car");
        car.Tag = "Player";
        // A yaw of 90 degrees turns the heading from +Z to +X, which tells a turned map apart from
        // a north-up one.
        car.Transform.Rotation = Rotation.Euler(0f, 90f, 0f);
        var map = RaceCameraBuilder.Build(_f.Scene).MinimapCamera!.Transform;
        _f.Host.RunFrames(2);

        // The picture's top is the way the player faces (east), and the camera still looks straight down.
        Assert.Equal(0f, Vector3.Distance(Vector3.UnitX, map.Up), 3);
        Assert.Equal(0f, Vector3.Distance(-Vector3.UnitY, map.Forward), 3);

        MinimapTurnSwitch.Wanted = false;
        _f.Host.RunFrames(2);
        Assert.Equal(0f, Vector3.Distance(Vector3.UnitZ, map.Up), 3);
        Assert.Equal(0f, Vector3.Distance(-Vector3.UnitY, map.Forward), 3);
    }

    [Fact]
    public void Switching_steps_through_the_vehicle_positions_and_back_to_the_chase()
    {
        var vehicle = _f.Scene.CreateObject("Car");
        vehicle.Tag = "Player";
        // This position is marked Chase, yet the expected list shows Fixed for it: a chase view
        // belongs to the camera itself, not to a position on the vehicle.
        _f.Scene.CreateObject("Bonnet", vehicle.Transform).AddComponent<ChildCameraPosition>().Mode = CameraMode.Chase;
        _f.Scene.CreateObject("Cockpit", vehicle.Transform).AddComponent<ChildCameraPosition>().Mode = CameraMode.FirstPerson;
        var camera = _f.Scene.CreateObject("Camera");
        camera.AddComponent<Camera>();
        var follow = camera.AddComponent<PlayerCamera>();
        _f.Host.RunFrames(1);

        var modes = new List<CameraMode> { follow.CameraMode };
        // Two positions and the step back to the chase make three switches.
        for (var i = 0; i < 3; i++)
        {
            follow.SwitchCameras();
            modes.Add(follow.CameraMode);
        }

        Assert.Equal([CameraMode.Chase, CameraMode.Fixed, CameraMode.FirstPerson, CameraMode.Chase], modes);
        // Index -1 means that no vehicle position is in use.
        Assert.Equal(-1, follow.Index);
        Assert.Equal(-1, camera.GetComponent<Camera>()!.Depth);
    }

    [Fact]
    public void The_chase_camera_settles_behind_and_above_and_swings_round_when_looking_back()
    {
        var vehicle = _f.Scene.CreateObject("Car");
        vehicle.Tag = "Player";
        var camera = _f.Scene.CreateObject("Camera");
        camera.AddComponent<Camera>();
        var follow = camera.AddComponent<PlayerCamera>();
        _f.Host.RunSeconds(6f);
        // The car stands at the origin facing +Z, so behind it is negative Z. Looking back mirrors
        // the offset to +5 and leaves the height alone.
        Assert.Equal(new Vector3(0f, 1.5f, -5f), camera.Transform.Position, new Vector3Comparer(0.05f));

        follow.LookBack = true;
        _f.Host.RunSeconds(6f);
        Assert.Equal(new Vector3(0f, 1.5f, 5f), camera.Transform.Position, new Vector3Comparer(0.1f));
    }

    [Fact]
    public void The_chase_camera_is_pulled_in_before_a_wall_behind_the_vehicle_and_not_for_another_vehicle()
    {
        var vehicle = _f.Scene.CreateObject("Car");
        vehicle.Tag = "Player";
        var wall = _f.Scene.CreateObject("Barrier");
        // The wall is 0.5 deep and centred on -3, so its face towards the car is at -2.75, well
        // inside the usual camera distance of 5.
        wall.Transform.Position = new Vector3(0f, 0f, -3f);
        wall.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(20f, 10f, 0.5f);
        var other = _f.Scene.CreateObject("Other Car");
        other.Transform.Position = new Vector3(0f, 0.8f, -1.5f);
        other.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        // The rigidbody sets this obstacle apart from the wall, which has just a collider. Being
        // kinematic, it stays put instead of falling.
        other.AddComponent<Engine.Physics.Rigidbody>().IsKinematic = true;
        var camera = _f.Scene.CreateObject("Camera");
        camera.AddComponent<Camera>();
        camera.AddComponent<PlayerCamera>();
        _f.Host.RunSeconds(6f);
        // The lower bound is the wall's near face plus the clearance, less 0.05 of slack. The
        // upper bound of -2 fails a camera pulled in before the other car, whose box spans -1.75
        // to -1.25.
        Assert.InRange(camera.Transform.Position.Z, -3f + 0.25f + PlayerCamera.SightClearance - 0.05f, -2f);

        // The other car stays, so the return to the full distance shows again that it does not
        // hold the camera in.
        _f.Scene.Destroy(wall);
        _f.Host.RunSeconds(6f);
        Assert.Equal(new Vector3(0f, 1.5f, -5f), camera.Transform.Position, new Vector3Comparer(0.05f));
    }

    [Fact]
    public void First_person_orbit_stays_in_its_limits_and_eases_back_after_a_second_without_input()
    {
        var vehicle = _f.Scene.CreateObject("Car");
        vehicle.Tag = "Player";
        _f.Scene.CreateObject("Cockpit", vehicle.Transform).AddComponent<ChildCameraPosition>().Mode = CameraMode.FirstPerson;
        var follow = _f.Scene.CreateObject("Camera").AddComponent<PlayerCamera>();
        _f.Host.RunFrames(1);
        // The cockpit is the sole position on this vehicle, so one switch reaches first person.
        follow.SwitchCameras();
        (follow.OrbitX, follow.OrbitY) = (1f, -1f);
        _f.Host.RunSeconds(2f);
        // Exact equality works because two seconds of full input run into the limits. A vertical
        // input of -1 gives +30, so that axis is inverted.
        Assert.Equal((60f, 30f), follow.Orbit);

        (follow.OrbitX, follow.OrbitY) = (0f, 0f);
        // Still under one second without input, so the view must not have moved yet.
        _f.Host.RunSeconds(0.9f);
        Assert.Equal((60f, 30f), follow.Orbit);
        _f.Host.RunSeconds(4f);
        // The range also rejects a yaw that swings past centre to the negative side.
        Assert.InRange(follow.Orbit.Yaw, 0f, 1f);
    }

    /// <summary>
    /// -400 gains one turn to become -40 and is clamped to -20; 400 loses one to become 40, which
    /// is within its limits; 10 passes through unchanged.
    /// </summary>
    [Theory]
    [InlineData(-400f, -20f, 30f, -20f)]
    [InlineData(400f, -60f, 60f, 40f)]
    [InlineData(10f, -20f, 30f, 10f)]
    public void Clamp_angle_unwinds_once_then_clamps(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, PlayerCamera.ClampAngle(angle, min, max));

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Closeness within a tolerance is not transitive, so no hash of the coordinates could
        /// agree with Equals; a constant keeps equal vectors on equal hashes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
