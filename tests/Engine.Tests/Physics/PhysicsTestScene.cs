using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>A fresh loop with a headless host and small ground fixtures for physics tests.</summary>
internal sealed class PhysicsTestScene
{
    public PhysicsTestScene()
    {
        Engine.Physics.Physics.ResetCollisionMatrix();
        Loop = new GameLoop(0.02f);
        Host = new HeadlessHost(Loop, 0.02f);
    }

    public GameLoop Loop { get; }

    public HeadlessHost Host { get; }

    public Scene Scene => Loop.Scene;

    public PhysicsWorld World => Scene.GetSystem<PhysicsWorld>();

    /// <summary>A flat square of two triangles at height y, facing up, turned so no grid edge lies on an axis.</summary>
    public MeshCollider FlatGround(float y = 0f, float half = 50f, string name = "Ground")
    {
        var obj = Scene.CreateObject(name);
        var mesh = obj.AddComponent<MeshCollider>();
        mesh.SetMesh(
            new[] { new Vector3(-half, y, -half), new Vector3(half, y, -half), new Vector3(half, y, half), new Vector3(-half, y, half) },
            new[] { 0, 1, 2, 0, 2, 3 });
        return mesh;
    }

    public Rigidbody Box(string name, Vector3 position, Vector3 size, float mass = 10f)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = size;
        var rb = obj.AddComponent<Rigidbody>();
        rb.Mass = mass;
        Scene.Add(obj);
        return rb;
    }

    public void Steps(int count) => Host.RunFrames(count);
}
