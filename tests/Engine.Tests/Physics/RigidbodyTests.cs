/*
 * Covers the Rigidbody from outside: resting on meshes, forces, drag and limits, moving through
 * the transform, centre of mass, bad input, kinematic mode and child colliders. Tests build a
 * PhysicsTestScene, place a box and run steps of 0.02 s, and most expected values follow from that
 * step length. Where exact motion is checked, gravity is set to zero so that only the tested
 * effect changes the body. Many tests run one step first, so that the body has already been
 * simulated when it is changed.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Support;

namespace Engine.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void Box_dropped_on_the_track_mesh_rests_on_it()
    {
        var t = new PhysicsTestScene();
        t.FlatGround(y: 2f);
        var box = t.Box("Box", new Vector3(1.3f, 6f, -0.7f), new Vector3(1f, 0.8f, 2f));
        t.Steps(150);

        // The ground is at 2 and half the box's height is 0.4.
        Assert.Equal(2.4f, box.Transform.Position.Y, 0.02f);
        Assert.True(box.Velocity.Length() < 0.01f);
        Assert.Equal(0f, MathUtil.Angle(Vector3.UnitY, box.Transform.Up), 0.5f);
    }

    [Fact]
    public void Box_dropped_on_the_sandbox_hills_rests_on_the_ground()
    {
        var t = new PhysicsTestScene();
        var (vertices, indices) = PhysicsSandbox.BuildGroundMesh(20, 80f);
        t.Scene.CreateObject("Hills").AddComponent<MeshCollider>().SetMesh(vertices, indices);
        var box = t.Box("Box", new Vector3(5f, 5f, 5f), new Vector3(1f, 1f, 1f));
        t.Steps(200);

        Assert.True(t.World.Raycast(box.Transform.Position, -Vector3.UnitY, out var hit, 5f, ignore: box));
        // Measured straight down from the centre, a unit box lying flat on a slope is 0.5 /
        // cos(angle) above it: 0.5 on level ground, about 0.52 at 15 degrees. The range leaves
        // room for uneven contact.
        Assert.InRange(hit.Distance, 0.45f, 0.65f);
    }

    /// <summary>
    /// The same 100 on a mass of 4 gives 0.5, 2, 25 and 100: only Force and Acceleration are
    /// multiplied by the step time, and only Force and Impulse are divided by the mass.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.02f * 100f / 4f)]
    [InlineData(ForceMode.Acceleration, 0.02f * 100f)]
    [InlineData(ForceMode.Impulse, 100f / 4f)]
    [InlineData(ForceMode.VelocityChange, 100f)]
    public void Force_modes_change_velocity_by_their_meaning(ForceMode mode, float expectedSpeed)
    {
        var t = new PhysicsTestScene();
        t.World.Gravity = Vector3.Zero;
        var box = t.Box("Box", Vector3.Zero, Vector3.One, mass: 4f);
        box.AngularDrag = 0f;
        t.Steps(1);

        box.AddForce(new Vector3(100f, 0f, 0f), mode);
        t.Steps(1);

        Assert.Equal(expectedSpeed, box.Velocity.X, 3);
    }

    [Fact]
    public void Force_at_an_off_centre_point_also_turns_the_body()
    {
        var t = new PhysicsTestScene();
        t.World.Gravity = Vector3.Zero;
        var box = t.Box("Box", Vector3.Zero, Vector3.One, mass: 6f);
        box.AngularDrag = 0f;
        t.Steps(1);

        box.AddForceAtPosition(new Vector3(0f, 0f, 60f), new Vector3(1f, 0f, 0f), ForceMode.Impulse);

        // No step runs after the impulse, so it must change the velocity at once: 60 / 6 = 10.
        Assert.Equal(10f, box.Velocity.Z, 3);
        // The arm (1, 0, 0) crossed with the impulse (0, 0, 60) gives (0, -60, 0), hence a
        // negative turn about Y.
        Assert.True(box.AngularVelocity.Y < -1f, $"{box.AngularVelocity}");
        var p = box.GetPointVelocity(new Vector3(1f, 0f, 0f));
        // The spin moves the pushed point along +Z too, so it is faster than the centre.
        Assert.True(p.Z > box.Velocity.Z);
    }

    [Fact]
    public void Drag_freeze_and_angular_cap_apply_each_step()
    {
        var t = new PhysicsTestScene();
        t.World.Gravity = Vector3.Zero;
        var box = t.Box("Box", Vector3.Zero, Vector3.One);
        box.Drag = 1f;
        box.AngularDrag = 0f;
        box.MaxAngularVelocity = 2f;
        box.Constraints = RigidbodyConstraints.FreezeRotationZ;
        box.Velocity = new Vector3(10f, 0f, 0f);
        box.AngularVelocity = new Vector3(1f, 5f, 3f);
        t.Steps(1);

        // Drag divides the velocity by 1 + drag * step, here 1 + 1 * 0.02.
        Assert.Equal(10f / 1.02f, box.Velocity.X, 3);
        // The frozen axis is the body's own, and the body has turned during the step, so the
        // velocity is brought into local space first.
        var local = box.Transform.InverseTransformDirection(box.AngularVelocity);
        Assert.Equal(0f, local.Z, 4);
        // Freezing Z comes before the cap: (1, 5, 0) has length 5.1 and is cut to 2. Capping first
        // and then dropping Z would leave only about 1.72.
        Assert.Equal(2f, box.AngularVelocity.Length(), 3);
    }

    [Fact]
    public void Moving_the_transform_teleports_the_body_and_keeps_its_velocity()
    {
        var t = new PhysicsTestScene();
        t.World.Gravity = Vector3.Zero;
        var box = t.Box("Box", Vector3.Zero, Vector3.One);
        box.Velocity = new Vector3(0f, 0f, 5f);
        t.Steps(1);

        box.Transform.Position = new Vector3(100f, 0f, 0f);
        t.Steps(1);

        Assert.Equal(100f, box.Transform.Position.X, 3);
        // The teleport also put Z back to 0, so just the last step's 5 * 0.02 = 0.1 remains.
        Assert.Equal(0.1f, box.Transform.Position.Z, 3);
        Assert.Equal(5f, box.Velocity.Z, 3);
    }

    [Theory]
    [InlineData(0.05f, 0f)]
    [InlineData(0f, 2f)]
    [InlineData(0.3f, 0f)]
    [InlineData(0f, 20f)]
    public void A_body_moved_by_hand_every_step_follows_and_stays_on_the_ground(float slide, float turnDegrees)
    {
        var t = new PhysicsTestScene();
        t.FlatGround();
        var box = t.Box("Box", new Vector3(0f, 0.5f, 0f), Vector3.One);
        t.Steps(50);
        var restingHeight = box.Transform.Position.Y;

        for (var k = 1; k <= 10; k++)
        {
            // The current height is written back, so the hand movement changes only X and the
            // turn, and any sinking or lifting comes from the physics.
            var p = box.Transform.Position;
            var turn = Rotation.Euler(0f, k * turnDegrees, 0f);
            box.Transform.SetPositionAndRotation(new Vector3(k * slide, p.Y, 0f), turn);
            t.Steps(1);
            // The offsets are absolute, k times the slide, so any drift the body gains from being
            // moved would show up here.
            Assert.Equal(k * slide, box.Transform.Position.X, 2);
            Assert.True(Vector3.Dot(box.Transform.Forward, Vector3.Transform(Vector3.UnitZ, turn)) > 0.9999f);
        }

        t.Steps(10);
        Assert.Equal(restingHeight, box.Transform.Position.Y, 2);
        // The ray comes down inside the box's final footprint and must meet the box before the
        // ground, so ray queries have to follow hand-moved bodies as well.
        Assert.True(t.World.Raycast(new Vector3(10f * slide, 3f, 0.1f), -Vector3.UnitY, out var hit, 5f));
        Assert.Equal(box.SceneObject, hit.SceneObject);
    }

    [Fact]
    public void Centre_of_mass_moves_without_moving_the_object()
    {
        var t = new PhysicsTestScene();
        t.World.Gravity = Vector3.Zero;
        var box = t.Box("Box", new Vector3(3f, 0f, 0f), Vector3.One);
        Assert.Equal(Vector3.Zero, box.CenterOfMass);
        t.Steps(1);

        box.CenterOfMass = new Vector3(0f, -0.4f, 0.2f);
        t.Steps(2);
        // Setting the same value again must not shift the body a second time.
        box.CenterOfMass = new Vector3(0f, -0.4f, 0.2f);
        t.Steps(2);

        // The comparison is exact: the object must not move at all when its centre of mass does.
        Assert.Equal(new Vector3(3f, 0f, 0f), box.Transform.Position);
        Assert.Equal(new Vector3(3f, -0.4f, 0.2f), box.WorldCenterOfMass);
    }

    [Fact]
    public void Non_finite_input_never_reaches_the_body()
    {
        var t = new PhysicsTestScene();
        var box = t.Box("Box", Vector3.Zero, Vector3.One);
        t.Steps(1);
        using var log = Log.Capture();

        box.AddForce(new Vector3(float.NaN, 0f, 0f));
        box.AddTorque(new Vector3(0f, float.PositiveInfinity, 0f), ForceMode.Impulse);
        box.Velocity = new Vector3(float.NaN, 1f, 1f);
        box.CenterOfMass = new Vector3(float.NaN, 0f, 0f);
        // Steps are run so that a bad value kept anywhere would spread to the position and
        // velocity.
        t.Steps(5);

        Assert.True(MathUtil.IsFinite(box.Transform.Position));
        Assert.True(MathUtil.IsFinite(box.Velocity));
        // Four bad inputs leave a single warning in the log, not one for each.
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void Kinematic_body_follows_its_transform_and_ignores_forces()
    {
        var t = new PhysicsTestScene();
        var box = t.Box("Box", new Vector3(0f, 5f, 0f), Vector3.One);
        box.IsKinematic = true;
        box.AddForce(new Vector3(0f, 1000f, 0f), ForceMode.VelocityChange);
        t.Steps(10);
        // There is no ground and gravity is on, so staying at 5 shows that both gravity and the
        // force were ignored.
        Assert.Equal(5f, box.Transform.Position.Y, 4);

        box.MovePosition(new Vector3(2f, 3f, 0f));
        // The position is checked only after a step has had the chance to carry out the move.
        t.Steps(1);
        Assert.Equal(new Vector3(2f, 3f, 0f), box.Transform.Position);
    }

    [Fact]
    public void Child_colliders_belong_to_the_parent_body()
    {
        var t = new PhysicsTestScene();
        t.FlatGround();
        var root = new Engine.Core.SceneObject("Car");
        root.Transform.Position = new Vector3(0f, 3f, 0f);
        var rb = root.AddComponent<Rigidbody>();
        var child = new Engine.Core.SceneObject("Body");
        child.Transform.SetParent(root.Transform, false);
        child.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var box = child.AddComponent<BoxCollider>();
        // The tree is added to the scene when complete, with the body on the root and its only
        // collider on the child.
        t.Scene.Add(root);
        t.Steps(150);

        Assert.Same(rb, box.AttachedRigidbody);
        // The child's box is centred 0.5 above the root and is one unit high, so its underside is
        // level with the root, which comes to rest at 0.
        Assert.Equal(0f, root.Transform.Position.Y, 0.03f);
        // No centre was set, so it is taken from the collider, given in the root's space.
        Assert.Equal(new Vector3(0f, 0.5f, 0f), rb.CenterOfMass);
    }
}
