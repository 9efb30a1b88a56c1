using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Tests.Vehicles;
using Kestrel.Vehicles.Controllers;
using Kestrel.Vehicles.Rider;
using Kestrel.Vehicles.Roster;

namespace Game.Tests.Vehicles.Rider;

/// <summary>The rider on the roster's motorbikes: seat, look point, hands, feet and the lean into the bend.</summary>
public class RiderPoseTests
{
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
        var rest = look.LocalPosition;
        bike.SteerInput = steer;
        s.Frames(150);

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
        s.Frames(5);
        var ik = rider.GetComponent<IKRacer>()!;
        var restChest = ik.Chest;
        var restHelmet = rider.GetComponent<RiderRig>()!.Helmet!.Transform.Forward;
        bike.SteerInput = steer;
        s.Frames(100);

        Assert.True((ik.Chest.X - restChest.X) * steer > 0.05f, $"chest {restChest} → {ik.Chest}");
        var turned = rider.GetComponent<RiderRig>()!.Helmet!.Transform.Forward - restHelmet;
        Assert.True(Vector3.Dot(turned, rider.Transform.Right) * steer > 0.1f, "the helmet looks into the bend");
    }

    [Fact]
    public void The_rider_stays_on_the_seat()
    {
        var (s, _, rider) = BikeWithRider("Peregrine");
        var seat = rider.GetComponent<IKRacer>()!.SeatPosition;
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

        Assert.True(EndOf(rig.RightForearm!, rig.ForearmLength).Y < ik.RightHandTarget!.Transform.Position.Y - 0.1f, "the right hand left the grip and hangs");
        AssertReaches(rig.LeftForearm!, ik.LeftHandTarget!, rig.ForearmLength);
        AssertReaches(rig.RightShin!, ik.RightFootTarget!, rig.ShinLength);
        Assert.True(Vector3.Dot(rig.Helmet!.Transform.Forward, rider.Transform.Forward) > 0.999f, "the head looks straight ahead");
    }

    private static (VehicleScene Scene, MotorbikeController Bike, SceneObject Rider) BikeWithRider(string name)
    {
        var s = new VehicleScene();
        var definition = RosterFixture.Definition(name);
        var root = new SceneObject(name);
        root.Transform.Position = new Vector3(0f, 0.05f, 0f);
        root.AddComponent<Rigidbody>().Mass = definition.Mass;
        var bike = MotorbikeBuilder.Build(root, definition, new VehicleMaterials(name, definition.Colours));
        s.Scene.Add(root);
        return (s, bike, root.Transform.Find("Chassis/Rider")!.SceneObject);
    }

    private static Vector3 EndOf(SceneObject bone, float length) => bone.Transform.Position + bone.Transform.Forward * length;

    private static void AssertReaches(SceneObject bone, SceneObject target, float length)
    {
        var gap = Vector3.Distance(EndOf(bone, length), target.Transform.Position);
        Assert.True(gap < 0.01f, $"{bone.Name} ends {gap:0.000} m from {target.Name}");
    }
}
