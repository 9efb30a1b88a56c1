using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>Particles are thinned only where they would stand between the camera and what it follows.</summary>
public class CameraSubjectTests
{
    [Theory]
    [InlineData(0f, 1.5f, 4f, 0f, 0.2f)]      // on the line of sight, halfway: faint
    [InlineData(0.6f, 1.2f, 6f, 0f, 0.6f)]    // near the line, close to the subject: partly
    [InlineData(4f, 1.2f, 4f, 0.99f, 1f)]     // well to the side: untouched
    [InlineData(0f, 0.7f, 10f, 0.99f, 1f)]    // beyond the subject: untouched
    [InlineData(0f, 2f, -1f, 0.99f, 1f)]      // behind the camera: untouched
    public void Particles_fade_only_in_front_of_the_subject(float x, float y, float z, float atLeast, float atMost)
    {
        var camera = Chase(out _);

        var fade = camera.SubjectFade(new Vector3(x, y, z), 0.5f);

        Assert.InRange(fade, atLeast, atMost);
    }

    [Fact]
    public void Without_a_subject_nothing_fades()
    {
        var camera = Chase(out _);
        camera.Subject = null;

        Assert.Equal(1f, camera.SubjectFade(new Vector3(0f, 1.5f, 4f), 0.5f));
    }

    [Fact]
    public void The_fade_follows_the_subject_when_it_moves()
    {
        var camera = Chase(out var vehicle);
        vehicle.Transform.Position = new Vector3(6f, 0f, 8f);

        Assert.Equal(1f, camera.SubjectFade(new Vector3(0f, 1.5f, 4f), 0.5f));
        Assert.True(camera.SubjectFade(new Vector3(3f, 1.5f, 5f), 0.5f) < 0.3f);
    }

    /// <summary>A camera 2 m up looking at a vehicle 8 m ahead along +Z.</summary>
    private static Camera Chase(out SceneObject vehicle)
    {
        vehicle = new SceneObject("Vehicle");
        vehicle.Transform.Position = new Vector3(0f, 0f, 8f);
        var eye = new SceneObject("Camera");
        eye.Transform.SetPositionAndRotation(new Vector3(0f, 2f, 0f), Rotation.LookRotation(new Vector3(0f, -1.3f, 8f)));
        var camera = eye.AddComponent<Camera>();
        camera.Subject = vehicle.Transform;
        return camera;
    }
}
