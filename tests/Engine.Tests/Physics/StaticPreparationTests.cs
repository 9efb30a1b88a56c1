/*
 * Compares a crate's final pose on ground that was prepared ahead with its pose on ground that
 * joined at the first step. DropCrate builds the whole scene from scratch for each run, prepares
 * the ground in the way asked for, moves it, drops the crate and returns where it ends. The tests
 * call it once without preparation and once with, and demand equal results. Shapes are handed over
 * before the index is asked for, and all of it happens before the first step.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>A static mesh prepared while its scene is built behaves exactly as one joined at the first step.</summary>
public class StaticPreparationTests
{
    /// <summary>
    /// Selects which work DropCrate does before the first step, and whether on the calling thread
    /// or in the background.
    /// </summary>
    public enum Ahead
    {
        Nothing,
        Shapes,
        ShapesAndIndex,
        ShapesOnAWorker,
        ShapesAndIndexOnWorkers,
    }

    /// <param name="halves">The ground as one mesh, or as two meshes of one triangle each (prepared together, in order).</param>
    private static (Vector3 Position, Quaternion Rotation) DropCrate(Ahead ahead, Vector3 groundAfterPreparing, bool halves = false)
    {
        // This fixture makes its own loop and host, so it has to reset the shared matrix itself.
        Engine.Physics.Physics.ResetCollisionMatrix();
        var loop = new GameLoop(0.02f);
        var host = new HeadlessHost(loop, 0.02f);
        loop.Scenes.Register("Yard", scene =>
        {
            // The ground rises from 0 to 2 along 40 units of Z, so the crate can slide and small
            // differences in contact have time to grow.
            Vector3[] corners = [new Vector3(-20f, 0f, -20f), new Vector3(20f, 0f, -20f), new Vector3(20f, 2f, 20f), new Vector3(-20f, 2f, 20f)];
            var ground = scene.CreateObject("Ground");
            var mesh = ground.AddComponent<MeshCollider>();
            mesh.SetMesh(corners, halves ? [0, 1, 2] : [0, 1, 2, 0, 2, 3]);
            var meshes = new List<Collider> { mesh };
            if (halves)
            {
                var other = ground.AddComponent<MeshCollider>();
                other.SetMesh(corners, [0, 2, 3]);
                meshes.Add(other);
            }

            var physics = scene.GetSystem<PhysicsWorld>();
            if (ahead is Ahead.Shapes or Ahead.ShapesAndIndex)
            {
                // Prepares the meshes one by one in list order on this thread, while the
                // background call below takes the whole list at once.
                meshes.ForEach(physics.PrepareStatic);
            }
            else if (ahead != Ahead.Nothing)
            {
                physics.PrepareStaticInBackground(meshes);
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

            // Moved only after preparation was started, so anything worked out for the old place
            // must not decide where the crate lands.
            ground.Transform.Position = groundAfterPreparing;
            var crate = scene.CreateObject("Crate");
            // The tilt makes the crate land on a corner and tumble, which makes the result
            // sensitive to the order and detail of contacts.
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

        // Position and rotation are compared without tolerance: preparation may not change even
        // the last digit.
        Assert.Equal(joinedAtFirstStep, prepared);
        // Equal results could both be wrong, for example after falling through. The surface lies
        // between 0 and 2 above the ground object and half a crate is 0.5, so the centre belongs
        // at about 0.5 to 2.5.
        Assert.InRange(prepared.Position.Y, groundMovedBy + 0.4f, groundMovedBy + 2.6f);
    }

    [Theory]
    [InlineData(Ahead.Shapes)]
    [InlineData(Ahead.ShapesOnAWorker)]
    [InlineData(Ahead.ShapesAndIndexOnWorkers)]
    public void A_ground_of_two_meshes_prepared_together_holds_the_crate_as_one_joined_at_the_first_step(Ahead ahead)
    {
        // The reference also uses two meshes, so the only difference between the runs is the
        // preparation.
        var joinedAtFirstStep = DropCrate(Ahead.Nothing, Vector3.Zero, halves: true);
        var prepared = DropCrate(ahead, Vector3.Zero, halves: true);

        Assert.Equal(joinedAtFirstStep, prepared);
        Assert.InRange(prepared.Position.Y, 0.4f, 2.6f);
    }
}
