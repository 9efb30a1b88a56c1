/*
 * Builds roster motorbikes with their riders and checks the pose that IKRacer gives the RiderRig
 * after a few frames. BikeWithRider makes the scene, either with the built bike itself or with an
 * instantiated copy; a test then changes steering, targets or reference hands, steps frames and
 * reads the bones. EndOf and AssertReaches turn a limb bone and its length into a hand or foot
 * position to compare with its target. Changes take effect when frames run, so the stepping must
 * come between a change and its check.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Physics;
using Game.Tests.Vehicles;
using Kestrel.Vehicles.Controllers;
using Kestrel.Vehicles.Rider;
using Kestrel.Vehicles.Roster;

namespace Game.Tests.Vehicles.Rider;

/// <summary>The rider on the roster's motorbikes: seat, look point, hands, feet and the lean into the bend.</summary>
public class RiderPoseTests
{
    /// <summary>
    /// Only the motorbikes of the roster are taken, as the tests look for a rider under the
    /// chassis.
    /// </summary>
    public static TheoryData<string> Bikes => new(RosterFixture.Roster.Where(d => d.Kind == VehicleKind.Motorbike).Select(d => d.Name));

    [Theory]
    [MemberData(nameof(Bikes))]
    public void Hands_rest_on_the_grips_feet_on_the_pegs_and_the_helmet_faces_the_look_point(string name)
    {
        var (s, _, rider) = BikeWithRider(name);
        s.Frames(5);

        var rig = rider.GetComponent<RiderRig>()!;
        AssertReaches(rig.LeftForearm!, rider.GetComponent<IKRacer>()!.LeftHandTarget!, rig.ForearmLength);
        AssertReaches(rig.RightForearm!, rider.GetComponent<IKRacer>()!.RightHandTarget!, rig.ForearmLength);
        AssertReaches(rig.LeftShin!, rider.GetComponent<IKRacer>()!.LeftFootTarget!, rig.ShinLength);
        AssertReaches(rig.RightShin!, rider.GetComponent<IKRacer>()!.RightFootTarget!, rig.ShinLength);
        var helmet = rig.Helmet!.Transform;
        var look = Vector3.Normalize(rider.GetComponent<IKRacer>()!.DriverLookTarget!.Transform.Position - helmet.Position);
        // A dot product of 0.999 between unit vectors allows an angle of about 2.6 degrees.
        Assert.True(Vector3.Dot(helmet.Forward, look) > 0.999f, "helmet turned away from the look point");
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    public void The_look_point_settles_as_far_sideways_as_the_steering_and_returns_to_rest(float steer, float expectedShift)
    {
        var (s, bike, rider) = BikeWithRider("Peregrine");
        var look = rider.GetComponent<IKRacer>()!.DriverLookTarget!.Transform;
        // LocalPosition is a struct, so this keeps the rest position while the look point itself
        // moves.
        var rest = look.LocalPosition;
        bike.SteerInput = steer;
        s.Frames(150);

        // The sideways shift is compared to two decimals because the point approaches its goal
        // over time; height and depth aren't steered and are held to four.
        Assert.Equal(rest.X + expectedShift, look.LocalPosition.X, 2);
        Assert.Equal(rest.Y, look.LocalPosition.Y, 4);
        Assert.Equal(rest.Z, look.LocalPosition.Z, 4);

        bike.SteerInput = 0f;
        s.Frames(150);
        Assert.Equal(rest.X, look.LocalPosition.X, 2);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void The_chest_and_helmet_move_towards_the_inside_of_the_bend(float steer)
    {
        var (s, bike, rider) = BikeWithRider("Swiftlet");
        // The first frames let the pose take hold, so the rest values describe the seated rider
        // and not the bones as they were built.
        s.Frames(5);
        var ik = rider.GetComponent<IKRacer>()!;
        var restChest = ik.Chest;
        var restHelmet = rider.GetComponent<RiderRig>()!.Helmet!.Transform.Forward;
        bike.SteerInput = steer;
        s.Frames(100);

        // Multiplying by the steering folds both directions into one check: with steer -1, a chest
        // moved by -0.06 gives 0.06 and passes.
        Assert.True((ik.Chest.X - restChest.X) * steer > 0.05f, $"chest {restChest} → {ik.Chest}");
        var turned = rider.GetComponent<RiderRig>()!.Helmet!.Transform.Forward - restHelmet;
        Assert.True(Vector3.Dot(turned, rider.Transform.Right) * steer > 0.1f, "the helmet looks into the bend");
    }

    [Fact]
    public void The_rider_stays_on_the_seat()
    {
        var (s, _, rider) = BikeWithRider("Peregrine");
        var seat = rider.GetComponent<IKRacer>()!.SeatPosition;
        // Pushes the rider off the seat on all three axes; a single frame must restore the exact
        // seat position, as the comparison has no tolerance.
        rider.Transform.LocalPosition = seat + new Vector3(0.3f, 0.4f, -0.2f);
        s.Frames(1);

        Assert.Equal(seat, rider.Transform.LocalPosition);
    }

    [Fact]
    public void Turning_the_ik_off_hands_the_right_arm_and_the_head_back_and_keeps_the_left_hand_and_feet()
    {
        var (s, _, rider) = BikeWithRider("Peregrine");
        var ik = rider.GetComponent<IKRacer>()!;
        var rig = rider.GetComponent<RiderRig>()!;
        ik.EnableIK = false;
        s.Frames(3);

        // With the arm handed back, the end of the forearm must lie more than 0.1 m below the
        // grip, which a hand still held by the IK couldn't show.
        Assert.True(EndOf(rig.RightForearm!, rig.ForearmLength).Y < ik.RightHandTarget!.Transform.Position.Y - 0.1f, "the right hand left the grip and hangs");
        AssertReaches(rig.LeftForearm!, ik.LeftHandTarget!, rig.ForearmLength);
        AssertReaches(rig.RightShin!, ik.RightFootTarget!, rig.ShinLength);
        Assert.True(Vector3.Dot(rig.Helmet!.Transform.Forward, rider.Transform.Forward) > 0.999f, "the head looks straight ahead");
    }

    [Theory]
    [MemberData(nameof(Bikes))]
    public void Each_finger_joint_takes_the_reference_hands_bend_and_the_fingers_close_round_the_grips(string name)
    {
        var (s, _, rider) = BikeWithRider(name);
        s.Frames(5);
        var ik = rider.GetComponent<IKRacer>()!;
        var rig = rider.GetComponent<RiderRig>()!;

        foreach (var (hand, reference, grip) in new[] { (rig.LeftHand!, ik.LeftHandRef!, ik.LeftHandTarget!), (rig.RightHand!, ik.RightHandRef!, ik.RightHandTarget!) })
        {
            foreach (var bone in FingerBones)
            {
                var joint = hand.Transform.Find(bone)!;
                var wanted = reference.Transform.Find(bone)!.LocalRotation;
                // A quaternion and its negative are the same rotation, so the sign of the dot
                // product is dropped. The limit of 0.99999 allows about half a degree of
                // difference.
                Assert.True(MathF.Abs(Quaternion.Dot(joint.LocalRotation, wanted)) > 0.99999f, $"{hand.Name}/{bone} is not bent as the reference hand");
            }

            Assert.True(Vector3.Distance(hand.Transform.Position, grip.Transform.Position) < 0.01f, $"{hand.Name} left the grip");
            var bar = grip.Transform.Position;
            var tip = hand.Transform.Find("Fingers 1/Fingers 2/Fingers 3")!;
            // The last joint marks where its segment begins, so the fingertip lies one segment
            // length further along the joint's forward direction.
            var fingertip = tip.Position + tip.Forward * RiderHand.SegmentLength;
            var up = rider.Transform.Up;
            // Below is measured along the rider's own up direction, so the check would still hold
            // on a leaning bike. Together with the 5 cm limit that follows, it means the fingers
            // curl round the bar instead of pointing past it.
            Assert.True(Vector3.Dot(fingertip - bar, up) < 0f, $"{hand.Name}'s fingertips do not reach under the bar");
            Assert.True(Vector3.Distance(fingertip, bar) < 0.05f, $"{hand.Name}'s fingertips stand {Vector3.Distance(fingertip, bar):0.000} m off the bar");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a race's vehicles are copies of their templates
    public void A_new_bend_of_the_reference_reaches_the_finger_the_next_frame_while_the_hand_itself_follows_the_forearm(bool copied)
    {
        var (s, _, rider) = BikeWithRider("Peregrine", copied);
        var ik = rider.GetComponent<IKRacer>()!;
        var rig = rider.GetComponent<RiderRig>()!;
        var bent = Rotation.Euler(10f, 0f, 0f);
        ik.RightHandRef!.Transform.Find("Thumb 1/Thumb 2")!.LocalRotation = bent;
        // The reference hand as a whole is turned too, as a trap: the joint's bend must be copied
        // but this rotation must not, so the rig's hand stays at identity under its forearm.
        ik.RightHandRef.Transform.LocalRotation = Rotation.Euler(0f, 90f, 0f);
        s.Frames(1);

        Assert.True(MathF.Abs(Quaternion.Dot(rig.RightHand!.Transform.Find("Thumb 1/Thumb 2")!.LocalRotation, bent)) > 0.99999f);
        Assert.Equal(Quaternion.Identity, rig.RightHand.Transform.LocalRotation);
    }

    [Fact]
    public void Without_both_reference_hands_the_fingers_are_left_alone()
    {
        var (s, _, rider) = BikeWithRider("Peregrine");
        var ik = rider.GetComponent<IKRacer>()!;
        var finger = rider.GetComponent<RiderRig>()!.LeftHand!.Transform.Find("Fingers 1")!;
        // The right reference is removed but a left finger is checked, which shows that one
        // missing hand stops the posing of both.
        ik.RightHandRef = null;
        // Identity serves as a marker: if the IK still posed the finger, the reference bend would
        // replace it during the two frames.
        finger.LocalRotation = Quaternion.Identity;
        s.Frames(2);

        Assert.Equal(Quaternion.Identity, finger.LocalRotation);
    }

    [Fact]
    public void A_reference_hand_with_more_bones_is_reported_and_poses_no_finger()
    {
        // The expected error has to be announced before the frames that cause it.
        LoggedErrors.Expect("do not match its hands");
        var (s, _, rider) = BikeWithRider("Peregrine");
        var ik = rider.GetComponent<IKRacer>()!;
        var finger = rider.GetComponent<RiderRig>()!.LeftHand!.Transform.Find("Fingers 1")!;
        ik.LeftHandRef = RiderHand.BuildReference(rider, "Odd Reference", RiderSide.Left, new GripPose());
        // The extra child gives the reference one bone more than the rig's hand, so the two can no
        // longer be paired joint by joint.
        new SceneObject("Sixth Finger").Transform.SetParent(ik.LeftHandRef.Transform, worldPositionStays: false);
        finger.LocalRotation = Quaternion.Identity;
        s.Frames(2);

        Assert.Equal(Quaternion.Identity, finger.LocalRotation);
    }

    [Fact]
    public void The_bone_viewer_builds_nothing_in_a_normal_game_and_when_switched_on_spans_each_bone_from_the_root()
    {
        var (s, _, rider) = BikeWithRider("Peregrine");
        var viewer = rider.GetComponent<IKBoneViewer>()!;
        s.Frames(2);
        Assert.Empty(viewer.Sticks);
        Assert.Equal(Color.Red, viewer.Color);

        try
        {
            // The switch is static and would stay on for later tests, so the finally block turns
            // it off even when a check fails.
            DebugViews.Bones = true;
            s.Frames(2);
            Assert.Equal(viewer.ChildBones.Count, viewer.Sticks.Count);
            var root = viewer.RootBone!.Transform.Position;
            for (var i = 0; i < viewer.Sticks.Count; i++)
            {
                var stick = viewer.Sticks[i].Transform;
                // The far end of a stick is its local point z = 1, so the stick's scale along z
                // has to equal the distance from the root to the bone.
                var end = stick.TransformPoint(Vector3.UnitZ);
                Assert.True(Vector3.Distance(stick.Position, root) < 1e-3f && Vector3.Distance(end, viewer.ChildBones[i].Transform.Position) < 1e-3f, $"stick {i} misses {viewer.ChildBones[i].Name}");
            }
        }
        finally
        {
            DebugViews.Bones = false;
        }

        // The viewer needs a frame to notice the switch. Its sticks stay in the list and are
        // deactivated, not removed.
        s.Frames(1);
        Assert.All(viewer.Sticks, stick => Assert.False(stick.ActiveSelf));
    }

    /// <summary>
    /// Paths from the hand to each joint; the same path is looked up in the rig's hand and in the
    /// reference, so both need the same bone names and nesting.
    /// </summary>
    private static readonly string[] FingerBones = ["Fingers 1", "Fingers 1/Fingers 2", "Fingers 1/Fingers 2/Fingers 3", "Thumb 1", "Thumb 1/Thumb 2"];

    private static (VehicleScene Scene, MotorbikeController Bike, SceneObject Rider) BikeWithRider(string name, bool copied = false)
    {
        var s = new VehicleScene();
        var definition = RosterFixture.Definition(name);
        var root = new SceneObject(name);
        root.Transform.Position = new Vector3(0f, 0.05f, 0f);
        root.AddComponent<Rigidbody>().Mass = definition.Mass;
        var bike = MotorbikeBuilder.Build(root, definition, new VehicleMaterials(name, definition.Colours));
        // For a copy, the built bike serves as the template and isn't added to the scene. Root and
        // bike are both pointed at the copy, so the rider returned belongs to the vehicle that is
        // simulated.
        if (copied)
        {
            root = s.Scene.Instantiate(root, root.Transform.Position, Quaternion.Identity);
            bike = root.GetComponent<MotorbikeController>()!;
        }
        else
        {
            s.Scene.Add(root);
        }

        return (s, bike, root.Transform.Find("Chassis/Rider")!.SceneObject);
    }

    /// <summary>
    /// Takes the bone's forward direction as its long axis, so the end is where the hand or foot
    /// begins.
    /// </summary>
    private static Vector3 EndOf(SceneObject bone, float length) => bone.Transform.Position + bone.Transform.Forward * length;

    private static void AssertReaches(SceneObject bone, SceneObject target, float length)
    {
        var gap = Vector3.Distance(EndOf(bone, length), target.Transform.Position);
        // A limb may miss its target by less than 1 cm.
        Assert.True(gap < 0.01f, $"{bone.Name} ends {gap:0.000} m from {target.Name}");
    }
}
