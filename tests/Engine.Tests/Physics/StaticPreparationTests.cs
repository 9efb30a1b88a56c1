using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>A static mesh prepared while its scene is built behaves exactly as one joined at the first step.</summary>
public class StaticPreparationTests
{
    public enum Ahead
    {
        Nothing,
        Shapes,
        ShapesAndIndex,
        ShapesOnAWorker,
        ShapesAndIndexOnWorkers,
    }

    private static (Vector3 Position, Quaternion Rotation) DropCrate(Ahead ahead, Vector3 groundAfterPreparing)
    {
        Engine.Physics.Physics.ResetCollisionMatrix();
        var loop = new GameLoop(0.02f);
        var host = new HeadlessHost(loop, 0.02f);
        loop.Scenes.Register("Yard", scene =>
        {
            var ground = scene.CreateObject("Ground");
            var mesh = ground.AddComponent<MeshCollider>();
            mesh.SetMesh(
                [new Vector3(-20f, 0f, -20f), new Vector3(20f, 0f, -20f), new Vector3(20f, 2f, 20f), new Vector3(-20f, 2f, 20f)],
                [0, 1, 2, 0, 2, 3]);
            var physics = scene.GetSystem<PhysicsWorld>();
            if (ahead is Ahead.Shapes or Ahead.ShapesAndIndex)
            {
                physics.PrepareStatic(mesh);
            }
            else if (ahead != Ahead.Nothing)
            {
                physics.PrepareStaticInBackground([mesh]);
            }

            if (ahead == Ahead.ShapesAndIndex)
            {
                physics.PrepareStaticIndex();
            }

            // Left running: the first step waits for the workers.
            if (ahead == Ahead.ShapesAndIndexOnWorkers)
            {
                _ = physics.PrepareStaticIndexInBackground();
            }

            ground.Transform.Position = groundAfterPreparing;
            var crate = scene.CreateObject("Crate");
            crate.Transform.SetLocalPositionAndRotation(new Vector3(0.3f, 3f, 0.4f), Rotation.Euler(20f, 30f, 10f));
            crate.AddComponent<BoxCollider>().Size = Vector3.One;
            crate.AddComponent<Rigidbody>().Mass = 10f;
        });
        loop.Scenes.Load("Yard");
        host.RunFrames(150);
        var moved = loop.Scene.Find("Crate")!.Transform;
        return (moved.Position, moved.Rotation);
    }

    [Theory]
    [InlineData(0f, Ahead.Shapes)]
    [InlineData(-1.5f, Ahead.Shapes)]
    [InlineData(0f, Ahead.ShapesAndIndex)]
    [InlineData(-1.5f, Ahead.ShapesAndIndex)]
    [InlineData(0f, Ahead.ShapesOnAWorker)]
    [InlineData(-1.5f, Ahead.ShapesOnAWorker)]
    [InlineData(0f, Ahead.ShapesAndIndexOnWorkers)]
    [InlineData(-1.5f, Ahead.ShapesAndIndexOnWorkers)]
    public void The_crate_lands_and_slides_the_same_with_or_without_the_preparation(float groundMovedBy, Ahead ahead)
    {
        var ground = new Vector3(0f, groundMovedBy, 0f);
        var joinedAtFirstStep = DropCrate(Ahead.Nothing, ground);
        var prepared = DropCrate(ahead, ground);

        Assert.Equal(joinedAtFirstStep, prepared);
        Assert.InRange(prepared.Position.Y, groundMovedBy + 0.4f, groundMovedBy + 2.6f);
    }
}
