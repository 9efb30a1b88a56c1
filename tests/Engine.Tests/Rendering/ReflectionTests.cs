/*
 * Runs Reflection components inside a real game loop and checks the mirror camera and texture they
 * manage. A test builds an eye camera and a reflecting surface, runs frames of 0.02 s, and then
 * reads MirrorCamera and Texture, which are looked at only after a frame has run. The cases cover
 * where the mirror camera stands, its texture size and layers, how often it draws, when it is
 * skipped, and what is cleaned up once the mirror is turned off. LateMover stands in for a chase
 * camera that moves the eye late in the frame.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class ReflectionTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no scene carries over from
    /// one to the next.
    /// </summary>
    private readonly GameLoop _loop = new();

    /// <summary>A camera 2 m up looking along +Z at an upright mirror 10 m ahead whose glass faces it.</summary>
    private (Camera Eye, Reflection Mirror) WallMirror()
    {
        var eye = _loop.Scene.CreateObject("Eye").AddComponent<Camera>();
        eye.Transform.Position = new Vector3(0f, 2f, 0f);
        var surface = _loop.Scene.CreateObject("Mirror");
        // The reflecting side is the object's local up axis; turning +Y onto −Z makes the glass
        // face the eye.
        surface.Transform.SetPositionAndRotation(new Vector3(0f, 0f, 10f), Rotation.FromToRotation(Vector3.UnitY, -Vector3.UnitZ));
        // With no offset the clip plane lies exactly on the glass, so the test below can expect a
        // round distance of 10.
        var mirror = new Reflection { SourceCamera = eye, ClipPlaneOffset = 0f };
        surface.AddComponent(mirror);
        return (eye, mirror);
    }

    [Fact]
    public void The_mirror_camera_stands_at_the_eye_mirrored_behind_the_glass_and_looks_back()
    {
        var (_, mirror) = WallMirror();
        _loop.RunFrame(0.02f);

        var camera = mirror.MirrorCamera!;
        Assert.True(camera.Enabled && camera.Mirrored);
        // The eye at z = 0 is 10 in front of the glass at z = 10, so its image is 10 behind it, at
        // z = 20, with the height unchanged.
        Assert.Equal(0f, Vector3.Distance(new Vector3(0f, 2f, 20f), camera.Transform.Position), 3);
        Assert.Equal(0f, Vector3.Distance(-Vector3.UnitZ, camera.Transform.Forward), 3);
        Assert.Same(mirror.Texture, camera.TargetTexture);

        // The glass is 10 m in front of the mirror camera, facing away from it: the near plane lies on it.
        var plane = camera.ObliqueClipPlane!.Value;
        // The mirror camera looks along world −Z, which is +Z in its own space, so z − 10 is
        // positive for what lies beyond the glass.
        Assert.Equal(0f, Vector4.Distance(new Vector4(0f, 0f, 1f, -10f), plane), 3);
    }

    [Fact]
    public void A_change_of_quality_replaces_the_texture_and_the_water_layer_is_never_reflected()
    {
        var (eye, mirror) = WallMirror();
        // A mask of −1 has every bit set, water included, so the missing water layer below can
        // only come from the reflection itself.
        eye.CullingMask = -1;
        _loop.RunFrame(0.02f);
        // The first texture is kept in a local because the property returns the new one after the
        // change; the camera must be moved to that new one as well.
        var low = mirror.Texture!;
        mirror.Quality = ReflectionQuality.High;
        _loop.RunFrame(0.02f);

        Assert.Equal((256, 1024, 1024), (low.Width, mirror.Texture!.Width, mirror.MirrorCamera!.TargetTexture!.Width));
        Assert.False(mirror.MirrorCamera.DrawsLayer(Layers.Water));
        Assert.True(mirror.MirrorCamera.DrawsLayer(Layers.Default));
    }

    [Fact]
    public void A_mirror_drawn_every_other_frame_draws_at_once_then_on_alternate_frames()
    {
        var eye = _loop.Scene.CreateObject("Eye").AddComponent<Camera>();
        var surface = _loop.Scene.CreateObject("Mirror");
        surface.Transform.SetPositionAndRotation(new Vector3(0f, 0f, 10f), Rotation.FromToRotation(Vector3.UnitY, -Vector3.UnitZ));
        var mirror = new Reflection { SourceCamera = eye, DrawEvery = 2 };
        surface.AddComponent(mirror);
        var drawing = new List<bool>();
        for (var k = 0; k < 6; k++)
        {
            _loop.RunFrame(0.02f);
            drawing.Add(mirror.MirrorCamera!.Enabled);
        }

        Assert.True(drawing[0], "the first frame fills the texture");
        // Range(2, 4) yields 2, 3, 4 and 5, so frames 1 to 5 must alternate. Frame 0 is not
        // compared with frame 1, since the first draw happens whatever the rhythm.
        Assert.All(Enumerable.Range(2, 4), k => Assert.NotEqual(drawing[k - 1], drawing[k]));
    }

    [Fact]
    public void Turning_the_mirror_off_removes_its_camera_and_texture()
    {
        var (_, mirror) = WallMirror();
        _loop.RunFrame(0.02f);
        // The camera is fetched while the mirror is still on, so that its object can be checked
        // after the mirror lets go of it.
        var camera = mirror.MirrorCamera!;
        mirror.Enabled = false;
        _loop.RunFrame(0.02f);

        Assert.True(camera.SceneObject.IsDestroyed);
        Assert.Null(mirror.Texture);
    }

    [Fact]
    public void The_mirror_follows_an_eye_moved_later_in_the_same_frame()
    {
        var (eye, mirror) = WallMirror();
        // The eye is still at (0, 2, 0) until LateUpdate, so a mirror camera placed from the
        // earlier position would stand at x = 0 and fail the check.
        var driver = _loop.Scene.CreateObject("Chase").AddComponent<LateMover>();
        driver.Eye = eye.Transform;
        _loop.RunFrame(0.02f);

        // The eye ended the frame at (3, 2, 0): its mirror image behind glass at z = 10 is (3, 2, 20).
        Assert.Equal(0f, Vector3.Distance(new Vector3(3f, 2f, 20f), mirror.MirrorCamera!.Transform.Position), 3);
    }

    [Fact]
    public void Only_materials_that_sample_the_reflection_get_its_texture_until_it_is_turned_off()
    {
        var (_, mirror) = WallMirror();
        var water = new Material("Water") { SamplesReflection = true };
        var rim = new Material("Rim");
        mirror.SceneObject.AddComponent<MeshRenderer>().Materials = [water, rim];
        _loop.RunFrame(0.02f);

        // This check is needed before the next one, which would also pass if both textures were
        // null.
        Assert.NotNull(water.ReflectionTexture);
        Assert.Same(mirror.Texture, water.ReflectionTexture);
        Assert.Null(rim.ReflectionTexture);

        // The material must lose the texture too, or it would go on pointing at one the mirror has
        // given up.
        mirror.Enabled = false;
        _loop.RunFrame(0.02f);
        Assert.Null(water.ReflectionTexture);
    }

    /// <summary>
    /// The floor is 30 units square, so at a distance of 40 its near corners are at z = 25, x =
    /// ±15, about 31 degrees off the axis. A yaw of 60 leaves the closest corner some 29 degrees
    /// from the line of sight, and a yaw of 120 about 89. In the last row the floor is straight
    /// ahead and distance alone rules it out.
    /// </summary>
    [Theory]
    [InlineData(0f, 40f, true)]
    [InlineData(60f, 40f, true)]
    [InlineData(120f, 40f, false)]
    [InlineData(180f, 40f, false)]
    [InlineData(0f, 2000f, false)]
    public void A_floor_the_eye_cannot_see_keeps_its_picture_and_draws_nothing(float eyeYaw, float floorDistance, bool drawn)
    {
        var eye = _loop.Scene.CreateObject("Eye").AddComponent<Camera>();
        eye.Transform.SetPositionAndRotation(new Vector3(0f, 2f, 0f), Rotation.Euler(0f, eyeYaw, 0f));
        var floor = _loop.Scene.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, 0f, floorDistance);
        // The wall mirror has no mesh and its camera still draws; here the mesh gives the floor an
        // extent to compare with the eye's view.
        floor.AddComponent<MeshRenderer>().Mesh = MeshBuilder.Plane(30f, 30f);
        var reflection = new Reflection { SourceCamera = eye };
        floor.AddComponent(reflection);
        _loop.RunFrame(0.02f);

        // The texture exists even when the first frame draws nothing.
        Assert.NotNull(reflection.Texture);
        Assert.Equal(drawn, reflection.MirrorCamera!.Enabled);
    }

    /// <summary>Moves the eye in LateUpdate, as a chase camera does, after the reflection was created.</summary>
    private sealed class LateMover : Component
    {
        public Transform? Eye { get; set; }

        /// <summary>
        /// Eye must be set before the first frame, or this throws.
        /// </summary>
        protected internal override void LateUpdate() => Eye!.Position = new Vector3(3f, 2f, 0f);
    }
}
