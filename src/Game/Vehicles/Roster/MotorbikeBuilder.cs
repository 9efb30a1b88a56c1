/*
 * Builds a motorbike from a roster entry in two layers: colliders that stay upright under the
 * root, and a Chassis child that holds the visuals, wheels and rider and can lean on its own.
 * Build makes the bodywork first, passes the handlebar position to AddRider so the hands meet the
 * bar, then adds the controller and gives it the wheels, chassis, lamps and nitro. AddRider sizes
 * the limbs from the rig, sets the targets they reach for and poses the figure once. Lengths run
 * along +z towards the front wheel, and y = 0 is the ground.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Kestrel.Presentation.Cameras;
using Kestrel.Vehicles.Controllers;
using Kestrel.Vehicles.Rider;
using static Kestrel.Vehicles.Roster.VehicleParts;

namespace Kestrel.Vehicles.Roster;

/// <summary>Builds a motorbike template: a leaning chassis with the rider, two wheels, lights, nitro and controller.</summary>
internal static class MotorbikeBuilder
{
    /// <summary>The motorbike controller sets both springs to this at start.</summary>
    public const float SpringRate = 60000f;

    public static MotorbikeController Build(SceneObject root, VehicleDefinition definition, VehicleMaterials materials)
    {
        var b = definition.Body;
        var w = definition.Wheels;
        var z = w.Wheelbase / 2f;
        var bodyY = b.GroundClearance + b.Height / 2f;
        Collider(root, "Body Collider", new Vector3(b.Width, b.Height, b.Length), new Vector3(0f, bodyY, 0f));
        // Stands on the body box: 0.7 high and centred 0.35 above the body's top. Both boxes are
        // children of the root, so they do not tilt when the chassis leans.
        Collider(root, "Rider Collider", new Vector3(0.45f, 0.7f, 0.6f), new Vector3(0f, b.GroundClearance + b.Height + 0.35f, -0.15f));

        // The chassis pivots on the ground line, so it leans about the tyres' contact.
        var chassis = Child(root, "Chassis", Vector3.Zero);
        Shape(chassis, "Frame", MotorbikeShape.Frame(b, w), materials.Trim, Vector3.Zero);
        Shape(chassis, "Bodywork", MotorbikeShape.Bodywork(b, w), materials.Paint, Vector3.Zero);
        Shape(chassis, "Forks", MotorbikeShape.Forks(b, w), materials.Rim, Vector3.Zero);
        Box(chassis, "Screen", new Vector3(b.Width * 0.75f, 0.2f, 0.03f), materials.Glass,
            new Vector3(0f, MotorbikeShape.FairingTop(b) + 0.06f, MotorbikeShape.FairingFront(b, w) - 0.22f), Rotation.Euler(-40f, 0f, 0f));
        Box(chassis, "Seat", new Vector3(b.Width * 0.6f, 0.08f, 0.5f), materials.Trim, new Vector3(0f, b.GroundClearance + b.Height + 0.04f, -0.3f));
        // The bar's height and depth are worked out once and used again for the rider's grips in
        // AddRider. Moving the bar without them would leave the hands holding air.
        var barY = MotorbikeShape.BarHeight(b);
        var barZ = z - 0.35f;
        Box(chassis, "Handlebar", new Vector3(0.64f, 0.04f, 0.04f), materials.Trim, new Vector3(0f, barY, barZ));
        CastsNoShadow(Box(chassis, "Head Light", new Vector3(0.16f, 0.09f, 0.05f), materials.HeadLight, new Vector3(0f, b.GroundClearance + b.Height * 0.85f, MotorbikeShape.FairingFront(b, w) + 0.01f)));
        CastsNoShadow(Box(chassis, "Tail Light", new Vector3(0.14f, 0.05f, 0.04f), materials.TailLight, new Vector3(0f, MotorbikeShape.TailTop(b) - 0.03f, -z + 0.16f)));
        var brakeLights = Child(chassis, "Brake Lights", Vector3.Zero);
        // A little larger than the tail lamp and 0.01 further back, so it covers that lamp from
        // behind while the brake group shows.
        CastsNoShadow(Box(brakeLights, "Brake Light", new Vector3(0.15f, 0.055f, 0.04f), materials.BrakeLight, new Vector3(0f, MotorbikeShape.TailTop(b) - 0.03f, -z + 0.15f)));
        AddRider(chassis, b, barY, barZ, materials);
        // A single outlet, offset to the right by 0.18, where the cars have two.
        var nitro = NitroGroup(chassis, new Vector3(0f, b.GroundClearance + 0.1f, -z + 0.1f), 0.18f);

        var controller = root.AddComponent<MotorbikeController>();
        // Two wheels share the mass, so each bears half. The rate must be the one given to both
        // wheel colliders below, or the mount height would suit a different spring.
        var mountY = MountHeight(w, definition.Mass / 2f, SpringRate);
        // The colliders hang from the root and the visual wheels from the chassis, so the wheels
        // lean with the bike while the suspension stays upright. Front and rear stand at half the
        // wheelbase either side of the origin.
        controller.FrontWheelCollider = WheelCollider(root, "Wheel Collider Front", new Vector3(0f, mountY, z), w, SpringRate);
        controller.RearWheelCollider = WheelCollider(root, "Wheel Collider Rear", new Vector3(0f, mountY, -z), w, SpringRate);
        controller.FrontWheelTransform = VisualWheel(chassis, "Front Wheel", new Vector3(0f, w.Radius, z), w, materials);
        controller.RearWheelTransform = VisualWheel(chassis, "Rear Wheel", new Vector3(0f, w.Radius, -z), w, materials);
        controller.Chassis = chassis;
        controller.BrakelightGroup = brakeLights;
        controller.NitroGroup = nitro;
        controller.NitroAudioSource = nitro.GetComponent<Engine.Audio.AudioSource>();
        controller.LeanAmount = definition.LeanAmount;
        controller.MaxLeanAngle = definition.MaxLeanAngle;
        // The centre height of the body collider, as on the cars.
        controller.SlipstreamRayHeight = bodyY;

        // Low on the nose, then the rider's eyes, leaning with the chassis.
        CameraPosition(root, "Bumper Camera", new Vector3(0f, b.GroundClearance + b.Height * 0.9f, z + 0.25f), CameraMode.Fixed);
        CameraPosition(chassis, "Rider Camera", new Vector3(0f, b.GroundClearance + b.Height + 0.68f, 0f), CameraMode.FirstPerson);
        // Under the root, not the chassis: the patch stays flat on the road while the bike leans.
        BlobShadow(root, 0.75f, w.Wheelbase + w.Radius * 2f + 0.1f);
        return controller;
    }

    /// <summary>
    /// A rider crouched over the tank, posed each frame by <see cref="IKRacer"/>: hands on the
    /// grips, fingers round them as the reference hands hold them, feet on the pegs, helmet
    /// towards the look point ahead.
    /// </summary>
    private static void AddRider(SceneObject chassis, BodyDefinition b, float barY, float barZ, VehicleMaterials materials)
    {
        // Seat is in chassis space, 0.02 above the cushion's top. It becomes the rider's origin,
        // so rig parts are placed relative to it, while the grips, pegs and look target below are
        // children of the chassis and use chassis coordinates.
        var seat = new Vector3(0f, b.GroundClearance + b.Height + 0.1f, -0.3f);
        var rider = Child(chassis, "Rider", seat);
        // The rig comes before the limbs because its joint positions and lengths size their
        // meshes. Changing those lengths after this method would leave the meshes at the old size.
        var rig = rider.AddComponent<RiderRig>();
        // The torso spans pelvis to chest. It and the limbs start at the rider's origin and get
        // their real places from the Pose call further down.
        rig.Torso = Shape(rider, "Torso", Bone(0.36f, 0.22f, Vector3.Distance(rig.Pelvis, rig.Chest)), materials.Rider, Vector3.Zero);
        var helmet = Shape(rider, "Helmet", MeshBuilder.Sphere(0.15f, 10, 7, "Helmet"), materials.Paint, Vector3.Zero);
        Box(helmet, "Visor", new Vector3(0.2f, 0.07f, 0.06f), materials.Glass, new Vector3(0f, 0.01f, 0.12f));
        rig.Helmet = helmet;
        rig.LeftUpperArm = Shape(rider, "Upper Arm L", Bone(0.09f, 0.09f, rig.UpperArmLength), materials.Rider, Vector3.Zero);
        rig.LeftForearm = Shape(rider, "Forearm L", Bone(0.08f, 0.08f, rig.ForearmLength), materials.Rider, Vector3.Zero);
        rig.RightUpperArm = Shape(rider, "Upper Arm R", Bone(0.09f, 0.09f, rig.UpperArmLength), materials.Rider, Vector3.Zero);
        rig.RightForearm = Shape(rider, "Forearm R", Bone(0.08f, 0.08f, rig.ForearmLength), materials.Rider, Vector3.Zero);
        // A limb's mesh runs along +Z from its joint, so the forearm's length along Z is the
        // wrist. As a child of the forearm, the hand follows it through every pose.
        rig.LeftHand = RiderHand.Build(rig.LeftForearm, "Hand L", RiderSide.Left, new Vector3(0f, 0f, rig.ForearmLength), materials.Trim);
        rig.RightHand = RiderHand.Build(rig.RightForearm, "Hand R", RiderSide.Right, new Vector3(0f, 0f, rig.ForearmLength), materials.Trim);
        rig.LeftThigh = Shape(rider, "Thigh L", Bone(0.14f, 0.14f, rig.ThighLength), materials.Rider, Vector3.Zero);
        rig.LeftShin = Shape(rider, "Shin L", Bone(0.11f, 0.11f, rig.ShinLength), materials.Trim, Vector3.Zero);
        rig.RightThigh = Shape(rider, "Thigh R", Bone(0.14f, 0.14f, rig.ThighLength), materials.Rider, Vector3.Zero);
        rig.RightShin = Shape(rider, "Shin R", Bone(0.11f, 0.11f, rig.ShinLength), materials.Trim, Vector3.Zero);

        // Height of the foot targets. The peg boxes are centred 0.03 lower and are 0.03 thick, so
        // their top lies 0.015 under the target.
        var pegY = b.GroundClearance + 0.12f;
        var ik = rider.AddComponent<IKRacer>();
        ik.SeatPosition = seat;
        ik.Rig = rig;
        // The bar is 0.64 wide, so a grip at 0.3 sits 0.02 inside its end.
        ik.LeftHandTarget = Child(chassis, "Left Grip", new Vector3(-0.3f, barY, barZ));
        ik.RightHandTarget = Child(chassis, "Right Grip", new Vector3(0.3f, barY, barZ));
        ik.LeftFootTarget = Child(chassis, "Left Peg", new Vector3(-0.17f, pegY, seat.Z - 0.05f));
        ik.RightFootTarget = Child(chassis, "Right Peg", new Vector3(0.17f, pegY, seat.Z - 0.05f));
        // Four units ahead and half a unit above the seat. It belongs to the chassis, so the point
        // the helmet faces leans with the bike.
        ik.DriverLookTarget = Child(chassis, "Look Target", new Vector3(0f, seat.Y + 0.5f, 4f));
        // Both reference hands are built from this one grip, so an adjustment to it changes the
        // left and right fingers together.
        var grip = new GripPose();
        ik.LeftHandRef = RiderHand.BuildReference(rider, "Left Hand Reference", RiderSide.Left, grip);
        ik.RightHandRef = RiderHand.BuildReference(rider, "Right Hand Reference", RiderSide.Right, grip);
        foreach (var x in (ReadOnlySpan<float>)[-0.17f, 0.17f])
        {
            CastsNoShadow(Box(chassis, "Peg", new Vector3(0.1f, 0.03f, 0.03f), materials.Rim, new Vector3(x, pegY - 0.03f, seat.Z - 0.05f)));
        }

        // Poses the figure once at build time, so the template already sits on the bike before any
        // frame has run. This has to follow the rig, target and reference assignments above, since
        // the limbs and fingers are placed from them.
        ik.Pose();
        ik.CopyFingers();

        var bones = rider.AddComponent<IKBoneViewer>();
        // The torso is the root and the other body parts are its listed children; the reference
        // hands are left out.
        bones.RootBone = rig.Torso;
        bones.ChildBones.AddRange([helmet, rig.LeftUpperArm, rig.LeftForearm, rig.LeftHand, rig.RightUpperArm, rig.RightForearm, rig.RightHand, rig.LeftThigh, rig.LeftShin, rig.RightThigh, rig.RightShin]);
    }

    /// <summary>A limb's mesh: a box running along +Z from its joint.</summary>
    private static Mesh Bone(float width, float depth, float length)
    {
        // Centring the box at half its length puts one end on the origin: a 0.3 long bone is
        // centred at 0.15 and spans 0 to 0.3. Turning the object therefore swings the limb about
        // its joint rather than its middle.
        var builder = new FlatMeshBuilder();
        builder.AddBox(new Vector3(0f, 0f, length / 2f), new Vector3(width, depth, length));
        return builder.Build("Bone");
    }
}
