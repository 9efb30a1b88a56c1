/*
 * Checks the data a renderer reads each frame: the registry of cameras and renderers, viewport
 * projection, particles and fog. The registry and particle tests go through a scene and its loop,
 * while fog is computed by a plain RenderEnvironment. AddCamera builds the cameras and tags the
 * one named "Main" as the main camera.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class RenderModelTests
{
    private readonly GameLoop _loop = new();

    [Fact]
    public void The_registry_keeps_enabled_parts_with_cameras_in_depth_order()
    {
        var minimap = AddCamera("Minimap", depth: 5);
        var main = AddCamera("Main", depth: 0);
        var mirror = AddCamera("Mirror", depth: 2);
        // A camera that draws to a texture keeps its place in the same depth order as the others.
        mirror.TargetTexture = new RenderTexture("mirror", 256, 128);
        var renderer = _loop.Scene.CreateObject("car").AddComponent<MeshRenderer>();
        var registry = _loop.Scene.GetSystem<RenderRegistry>();

        Assert.Equal([main, mirror, minimap], registry.Cameras);
        Assert.Same(main, registry.MainCamera);
        main.Depth = 9;
        // The new depth is checked after a frame has run.
        _loop.RunFrame(0.02f);
        Assert.Equal([mirror, minimap, main], registry.Cameras);

        // No frame runs between these changes and the checks, so switching a part or its object
        // off must show in the registry straight away.
        renderer.Enabled = false;
        minimap.SceneObject.SetActive(false);
        Assert.Empty(registry.Renderers);
        Assert.Equal([mirror, main], registry.Cameras);
    }

    [Fact]
    public void World_points_land_in_the_viewport_with_plus_x_on_the_right()
    {
        var camera = AddCamera("Main", 0);
        camera.Transform.Position = new Vector3(0f, 0f, -10f);

        var centre = camera.WorldToViewportPoint(Vector3.Zero, 16f / 9f);
        // The point is up and to the right, yet its viewport Y is below 0.5: viewport Y grows
        // downwards. In the centre point, Z is the distance ahead, 10.
        var right = camera.WorldToViewportPoint(new Vector3(1f, 1f, 0f), 16f / 9f);
        var (origin, direction) = camera.ViewportPointToRay(new Vector2(right.X, right.Y), 16f / 9f);

        Assert.Equal(new Vector3(0.5f, 0.5f, 10f), centre);
        Assert.True(right.X > 0.5f && right.Y < 0.5f);
        // Scaling by 10 / Z reaches the plane z = 0 from a camera at z = −10, whatever the length
        // of the direction.
        var hit = origin + direction * (10f / direction.Z);
        Assert.Equal(1f, hit.X, 4);
        Assert.Equal(1f, hit.Y, 4);
    }

    [Fact]
    public void Particles_are_born_at_the_rate_age_and_die_within_the_budget()
    {
        var obj = _loop.Scene.CreateObject("smoke");
        obj.Transform.Position = new Vector3(1f, 2f, 3f);
        var emitter = obj.AddComponent<ParticleEmitter>();
        emitter.RateOverTime = 10f;
        emitter.Lifetime = 1f;
        emitter.StartSpeed = 0f;
        emitter.StartSize = 1f;
        emitter.EndSize = 3f;
        emitter.MaxParticles = 8;
        var host = new HeadlessHost(_loop, 0.05f);

        // Ten steps of 0.05 s make 0.5 s, which at 10 per second gives 5 particles.
        host.RunFrames(10);
        Assert.Equal(5, emitter.Count);
        Assert.All(emitter.Particles[..emitter.Count], p => Assert.Equal(new Vector3(1f, 2f, 3f), p.Position));
        // Another second at this rate and a lifetime of 1 s would keep about 10 alive, so the
        // budget of 8 is what limits the count.
        host.RunFrames(20);
        Assert.Equal(8, emitter.Count);
        Assert.All(emitter.Particles[..emitter.Count], p => Assert.InRange(p.Size, 1f, 3f));

        emitter.Emitting = false;
        // 21 steps are 1.05 s, just longer than the lifetime, so even the youngest particle has
        // died.
        host.RunFrames(21);
        Assert.Equal(0, emitter.Count);
    }

    [Fact]
    public void Fog_is_linear_between_its_distances()
    {
        var env = new RenderEnvironment { FogEnabled = true, FogStart = 100f, FogEnd = 200f };

        // 50 lies before the start and gives 0, 150 is halfway, and 500 is held at 1.
        Assert.Equal([0f, 0.5f, 1f], [env.FogAmount(50f), env.FogAmount(150f), env.FogAmount(500f)]);
        env.FogEnabled = false;
        Assert.Equal(0f, env.FogAmount(500f));
    }

    private Camera AddCamera(string name, int depth)
    {
        var camera = _loop.Scene.CreateObject(name).AddComponent<Camera>();
        camera.Depth = depth;
        camera.SceneObject.Tag = name == "Main" ? "MainCamera" : "Untagged";
        return camera;
    }
}
