/*
 * Runs CinematicCamera and OrbitAroundCamera in a RaceFixture scene and checks their position,
 * direction and field of view after a set number of frames. Helpers create the tagged player car
 * and a camera with its list of spots; the tests then move the car or the clock and let the
 * fixture's host advance. Time.TimeScale is static, so the tests that change it set it back to 1
 * in a finally block.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Game.Tests.Support;
using Kestrel.Presentation.Cameras;

namespace Game.Tests.Presentation;

/// <summary>The cameras that watch rather than drive: the replay's trackside camera and the orbit behind the results.</summary>
public class ReplayCameraTests
{
    private readonly RaceFixture _f = new();

    /// <summary>
    /// The "Player" tag is the only link between car and camera here: no test hands the car to a
    /// camera.
    /// </summary>
    private SceneObject Player(Vector3 at)
    {
        var vehicle = _f.Scene.CreateObject("Car");
        vehicle.Tag = "Player";
        vehicle.Transform.Position = at;
        return vehicle;
    }

    /// <summary>
    /// Spots become children in argument order, and that order decides a tie. The parent is
    /// returned so that a test can add further spots.
    /// </summary>
    private (Camera Camera, SceneObject Spots) Cinematic(params Vector3[] spots)
    {
        var parent = _f.Scene.CreateObject("Spots");
        foreach (var at in spots)
        {
            _f.Scene.CreateObject("Spot", parent.Transform).Transform.Position = at;
        }

        var camera = _f.Scene.CreateObject("Cinematic Camera").AddComponent<Camera>();
        camera.SceneObject.AddComponent(new CinematicCamera { CameraPositionsParent = parent });
        return (camera, parent);
    }

    /// <summary>
    /// The last two rows differ just in time scale and expect the same zoom, so easing on scaled
    /// time would fail the row with 0.
    /// </summary>
    [Theory]
    [InlineData(20f, 1f, 30f)]
    [InlineData(60f, 1f, 45f)]
    [InlineData(120f, 1f, 52.5f)]
    [InlineData(120f, 0f, 52.5f)]
    public void The_zoom_eases_on_real_time_to_the_field_of_view_the_distance_asks_for(float distance, float timeScale, float wanted)
    {
        Player(new Vector3(0f, 0f, distance));
        var (camera, _) = Cinematic(Vector3.Zero);
        // These frames let the camera reach its spot, so the step measured next covers one frame
        // of easing and nothing else.
        _f.Host.RunFrames(2);
        var start = camera.FieldOfView;
        Time.TimeScale = timeScale;
        try
        {
            _f.Host.RunFrames(1);
            var firstStep = camera.FieldOfView - start;
            // One frame closes the gap by its own length in seconds: with a frame of 0.02 s, a gap
            // of 10 degrees shrinks by 0.2. After 12 s almost nothing of the gap is left, so the
            // final check can ask for one decimal.
            Assert.Equal((wanted - start) * _f.Host.FrameDelta, firstStep, 2);
            _f.Host.RunSeconds(12f);
        }
        finally
        {
            Time.TimeScale = 1f;
        }

        Assert.Equal(wanted, camera.FieldOfView, 1);
        Assert.Equal(Vector3.UnitZ, camera.Transform.Forward, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void The_camera_takes_the_nearest_spot_the_first_listed_on_a_tie_and_cuts_at_once_when_another_is_nearer()
    {
        var car = Player(new Vector3(0f, 0f, 50f));
        // With the car at Z 50 the first two spots are both about 11.2 m away and the third about
        // 150 m, so the list order must settle it.
        var (camera, spots) = Cinematic(new Vector3(-10f, 5f, 50f), new Vector3(10f, 5f, 50f), new Vector3(0f, 5f, 200f));
        // This spot would win at 5 m, but it is inactive, and the count of 3 below shows that it
        // is not taken up.
        var hidden = _f.Scene.CreateObject("Hidden Spot", spots.Transform);
        hidden.Transform.Position = new Vector3(0f, 5f, 50f);
        hidden.SetActive(false);
        _f.Host.RunSeconds(1f);
        Assert.Equal(new Vector3(-10f, 5f, 50f), camera.Transform.Position);
        Assert.Equal(3, camera.GetComponent<CinematicCamera>()!.CameraPositions.Count);

        var zoomBefore = camera.FieldOfView;
        // From Z 130 the far spot is about 70 m away and the other two about 81 m. The position
        // must jump within one frame, while the zoom may move by at most one degree.
        car.Transform.Position = new Vector3(0f, 0f, 130f);
        _f.Host.RunFrames(1);
        Assert.Equal(new Vector3(0f, 5f, 200f), camera.Transform.Position);
        Assert.InRange(camera.FieldOfView, zoomBefore + 0.1f, zoomBefore + 1f);
    }

    [Fact]
    public void With_no_spots_or_no_player_the_cinematic_camera_stays_where_it_is()
    {
        var (camera, _) = Cinematic(new Vector3(3f, 5f, 0f));
        _f.Host.RunFrames(3);
        Assert.Equal(Vector3.Zero, camera.Transform.Position);

        var alone = _f.Scene.CreateObject("Spotless Camera").AddComponent<Camera>();
        alone.SceneObject.AddComponent<CinematicCamera>();
        // The player arrives late on purpose: the first camera must then go to its spot, while the
        // one without a spot list stays at the origin.
        Player(new Vector3(0f, 0f, 30f));
        _f.Host.RunFrames(3);
        Assert.Equal(new Vector3(3f, 5f, 0f), camera.Transform.Position);
        Assert.Equal(Vector3.Zero, alone.Transform.Position);
    }

    [Fact]
    public void The_orbit_circles_the_player_seven_metres_off_and_a_metre_up_on_real_time_while_paused()
    {
        var car = Player(new Vector3(10f, 2f, 30f));
        var orbit = _f.Scene.CreateObject("Orbit Camera").AddComponent<OrbitAroundCamera>();
        _f.Host.RunFrames(1);
        // The orbit starts behind the car, on its negative Z side. The tolerance of 0.02 leaves
        // room for a slight turn in the first frame.
        Assert.Equal(car.Transform.Position + new Vector3(0f, 1f, -7f), orbit.Transform.Position, new Vector3Comparer(0.02f));

        Time.TimeScale = 0f;
        try
        {
            _f.Host.RunSeconds(18f);
        }
        finally
        {
            Time.TimeScale = 1f;
        }

        // A quarter turn in 18 s at 5 degrees a second: from behind the car round to its left.
        Assert.Equal(90f, MathUtil.Repeat(orbit.Angle, 360f), 0);
        Assert.Equal(car.Transform.Position + new Vector3(-7f, 1f, 0f), orbit.Transform.Position, new Vector3Comparer(0.15f));
        var towardCar = Vector3.Normalize(car.Transform.Position - orbit.Transform.Position);
        Assert.Equal(towardCar, orbit.Transform.Forward, new Vector3Comparer(1e-3f));
    }

    /// <summary>
    /// Treats vectors within a distance of each other as equal. Such vectors can differ in any bit,
    /// so the hash is one constant for them all.
    /// </summary>
    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
