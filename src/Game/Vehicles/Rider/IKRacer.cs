using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Kestrel.Vehicles.Controllers;

namespace Kestrel.Vehicles.Rider;

/// <summary>
/// Poses the rider on a vehicle: keeps them on the seat, slides the look point into the bend
/// with the steering, turns the helmet to it, shifts the chest towards the inside of the turn,
/// and reaches hands to the grips and feet to the pegs with two-bone inverse kinematics. The
/// rider is a child of the leaning chassis, so it leans with the bike by itself.
/// </summary>
public sealed class IKRacer : Component
{
    private VehicleController? _controller;
    private float _initialDriverLookX;

    public bool EnableIK { get; set; } = true;

    public SceneObject? RightHandTarget { get; set; }
    public SceneObject? LeftHandTarget { get; set; }
    public SceneObject? LeftFootTarget { get; set; }
    public SceneObject? RightFootTarget { get; set; }
    public SceneObject? DriverLookTarget { get; set; }

    /// <summary>The rider's local position on the vehicle.</summary>
    public Vector3 SeatPosition { get; set; }

    /// <summary>The rig the pose is written to; without one only the seat and the look point move.</summary>
    public RiderRig? Rig { get; set; }

    /// <summary>How far the chest moves towards the inside of the turn at full steering, metres.</summary>
    public float HangOff { get; set; } = 0.07f;

    /// <summary>The vehicle's steering input this frame.</summary>
    public float Steer { get; private set; }

    /// <summary>The chest position of the last pose, rider-local.</summary>
    public Vector3 Chest { get; private set; }

    protected override void Awake()
    {
        _controller = Transform.Root.SceneObject.GetComponent<VehicleController>();
        if (DriverLookTarget is not null)
        {
            _initialDriverLookX = DriverLookTarget.Transform.LocalPosition.X;
        }
    }

    protected override void Update()
    {
        Transform.LocalPosition = SeatPosition;
        Steer = _controller?.SteerInput ?? 0f;
        if (DriverLookTarget is not null)
        {
            var look = DriverLookTarget.Transform;
            var rest = look.LocalPosition with { X = _initialDriverLookX + Steer };
            look.LocalPosition = Vector3.Lerp(look.LocalPosition, rest, Math.Clamp(3f * Time.DeltaTime, 0f, 1f));
        }
    }

    protected override void LateUpdate() => Pose();

    /// <summary>Writes this frame's pose to the rig: chest, helmet, then arms and legs.</summary>
    public void Pose()
    {
        if (Rig is not { } rig)
        {
            return;
        }

        var chest = rig.Chest + new Vector3(Steer * HangOff, 0f, 0f);
        Chest = chest;
        rig.PlaceTorso(chest);
        var head = chest + rig.Neck;
        var look = EnableIK && DriverLookTarget is not null ? LocalOf(DriverLookTarget) : head + Vector3.UnitZ;
        rig.PlaceHead(head, look);

        var leftShoulder = chest + rig.Shoulder with { X = -rig.Shoulder.X };
        var rightShoulder = chest + rig.Shoulder;
        var handsSet = LeftHandTarget is not null && RightHandTarget is not null;
        rig.PlaceArm(RiderSide.Left, leftShoulder, handsSet ? LocalOf(LeftHandTarget!) : null);
        rig.PlaceArm(RiderSide.Right, rightShoulder, handsSet && EnableIK ? LocalOf(RightHandTarget!) : null);

        var feetSet = LeftFootTarget is not null && RightFootTarget is not null;
        var leftHip = rig.Hip with { X = -rig.Hip.X };
        rig.PlaceLeg(RiderSide.Left, leftHip, feetSet ? LocalOf(LeftFootTarget!) : null);
        rig.PlaceLeg(RiderSide.Right, rig.Hip, feetSet ? LocalOf(RightFootTarget!) : null);
    }

    private Vector3 LocalOf(SceneObject target) => Transform.InverseTransformPoint(target.Transform.Position);
}
