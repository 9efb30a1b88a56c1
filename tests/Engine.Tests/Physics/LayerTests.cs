/*
 * Checks how layers decide which bodies collide: through the ignore matrix, through the layers of
 * a whole object tree, and through a layer change made while bodies overlap. The physics tests
 * start from a PhysicsTestScene, whose constructor resets the collision matrix; the matrix is
 * static, so entries set by one test would otherwise still be there in the next. The unknown-name
 * test needs only loose scene objects and a captured log.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Support;
using PhysicsSettings = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

public class LayerTests
{
    [Theory]
    [InlineData(Layers.Default, Layers.Default, false)]
    [InlineData(Layers.IgnoreCollision, Layers.Default, true)]
    [InlineData(Layers.Default, Layers.IgnoreCollision, true)]
    [InlineData(Layers.IgnoreCollision, Layers.IgnoreCollision, true)]
    public void Stacked_bodies_collide_unless_the_matrix_separates_their_layers(int lower, int upper, bool passThrough)
    {
        var t = new PhysicsTestScene();
        t.FlatGround();
        var bottom = t.Box("Bottom", new Vector3(0f, 0.5f, 0f), Vector3.One, mass: 100f);
        var top = t.Box("Top", new Vector3(0f, 2f, 0f), Vector3.One);
        bottom.SceneObject.Layer = lower;
        top.SceneObject.Layer = upper;
        t.Steps(100);

        // The lower unit box rests with its centre at 0.5. The upper one stops at 0.5 + 1 = 1.5
        // when they collide, or sinks through to the ground at 0.5 when they don't.
        var expected = passThrough ? 0.5f : 1.5f;
        Assert.Equal(expected, top.Transform.Position.Y, 0.05f);
        Assert.Equal(0.5f, bottom.Transform.Position.Y, 0.05f);
    }

    [Fact]
    public void Matrix_entries_can_be_changed_by_hand()
    {
        var t = new PhysicsTestScene();
        var racers = Layers.Register("Racers");
        PhysicsSettings.IgnoreLayerCollision(racers, Layers.Default);
        // Reads the pair in the opposite order to the write, so the entry must be symmetric.
        Assert.True(PhysicsSettings.GetIgnoreLayerCollision(Layers.Default, racers));
        PhysicsSettings.IgnoreLayerCollision(racers, Layers.Default, false);
        Assert.False(PhysicsSettings.GetIgnoreLayerCollision(racers, Layers.Default));
        // A layer registered after the reset is already ignored by the IgnoreCollision layer.
        Assert.True(PhysicsSettings.GetIgnoreLayerCollision(Layers.IgnoreCollision, racers));
        Assert.NotNull(t.World);
    }

    [Fact]
    public void Ghost_chassis_rests_on_the_track_but_drives_through_another_car()
    {
        var t = new PhysicsTestScene();
        t.FlatGround(half: 200f);
        var ghost = PhysicsSandbox.BuildChassis(t.Scene, "Ghost", new Vector3(0f, 1f, 0f), Quaternion.Identity);
        var parked = PhysicsSandbox.BuildChassis(t.Scene, "Parked", new Vector3(0f, 1f, 15f), Quaternion.Identity);
        Assert.True(PhysicsSettings.ChangeLayer(ghost.Root, PhysicsSettings.IgnoreCollisionLayerName));
        // ChangeLayer returns true yet leaves the root object itself on Default, so the root's own
        // layer doesn't tell whether the call took effect.
        Assert.Equal(Layers.Default, ghost.Root.Layer);
        t.Steps(50);

        ghost.Drive(1f, 0f, 0f, motorTorque: 600f);
        t.Steps(250);

        // The parked car stands at z = 15, so passing 25 means the ghost went through it, while
        // the height check shows it still rides on the ground.
        Assert.True(ghost.Root.Transform.Position.Z > 25f, $"ghost stopped at {ghost.Root.Transform.Position}");
        Assert.Equal(0.39f, ghost.Root.Transform.Position.Y, 0.05f);
        Assert.Equal(15f, parked.Root.Transform.Position.Z, 0.05f);
    }

    [Fact]
    public void Restoring_collisions_waits_until_the_bodies_are_apart()
    {
        var t = new PhysicsTestScene();
        t.World.Gravity = Vector3.Zero;
        var a = t.Box("A", Vector3.Zero, Vector3.One);
        var b = t.Box("B", new Vector3(0.3f, 0f, 0f), Vector3.One);
        a.SceneObject.Layer = Layers.IgnoreCollision;
        t.Steps(2);

        // The unit boxes still overlap by 0.7 here, so colliding again at once would throw them
        // apart.
        a.SceneObject.Layer = Layers.Default;
        t.Steps(10);
        Assert.True(b.Velocity.Length() < 0.01f, $"pushed apart at {b.Velocity}");

        a.Transform.Position = new Vector3(-5f, 0f, 0f);
        t.Steps(2);
        a.Velocity = new Vector3(5f, 0f, 0f);
        // At 5 units a second for 1.2 s, A can travel 6 units, enough to close the 4.3 unit gap
        // between the faces.
        t.Steps(60);
        Assert.True(b.Velocity.X > 1f, "collisions came back once apart");
    }

    [Fact]
    public void Unknown_layer_name_warns_and_changes_nothing()
    {
        var root = new SceneObject("Car");
        var child = new SceneObject("Body");
        child.Transform.SetParent(root.Transform, false);
        // Differs from the root's layer, so a write that wrongly reached either object would show.
        child.Layer = Layers.IgnoreCollision;
        using var log = Log.Capture();

        Assert.False(PhysicsSettings.SetLayerRecursively(root, "NoSuchLayer"));
        Assert.False(PhysicsSettings.ChangeLayer(root, "NoSuchLayer"));

        Assert.Equal(Layers.IgnoreCollision, child.Layer);
        Assert.Equal(Layers.Default, root.Layer);
        Assert.Equal(2, log.Messages(LogLevel.Warning).Count());
        Assert.True(PhysicsSettings.SetLayerRecursively(root, "Default"));
        Assert.Equal(Layers.Default, child.Layer);
    }
}
