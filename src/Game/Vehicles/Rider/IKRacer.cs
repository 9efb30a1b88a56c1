using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Mathematics;
using Kestrel.Vehicles.Controllers;

namespace Kestrel.Vehicles.Rider;

/// <summary>
/// Poses the rider on a vehicle: keeps them on the seat, slides the look point into the bend
/// with the steering, turns the helmet to it, shifts the chest towards the inside of the turn,
/// and reaches hands to the grips and feet to the pegs with two-bone inverse kinematics. The
/// rider is a child of the leaning chassis, so it leans with the bike by itself. After the
/// pose, each finger joint copies the bend of the same joint of a reference hand.
/// </summary>
public sealed class IKRacer : Component
{
    private readonly List<Transform> _leftFingers = new();
    private readonly List<Transform> _rightFingers = new();
    private readonly List<Transform> _leftReference = new();
    private readonly List<Transform> _rightReference = new();
    private VehicleController? _controller;
    private float _initialDriverLookX;
    // The listing belongs to the hands it was made for: a copied rider lists its own again.
    [NonSerialized]
    private SceneObject? _listedLeftRef;
    [NonSerialized]
    private SceneObject? _listedRightRef;
    [NonSerialized]
    private bool _handsMatch;

    public bool EnableIK { get; set; } = true;

    public SceneObject? RightHandTarget { get; set; }
    public SceneObject? LeftHandTarget { get; set; }
    public SceneObject? LeftFootTarget { get; set; }
    public SceneObject? RightFootTarget { get; set; }
    public SceneObject? DriverLookTarget { get; set; }

    /// <summary>Hands whose finger joints the rider's hands copy; without both the fingers are left alone.</summary>
    public SceneObject? LeftHandRef { get; set; }
    public SceneObject? RightHandRef { get; set; }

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

    protected override void LateUpdate()
    {
        Pose();
        CopyFingers();
    }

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

    /// <summary>
    /// Each bone under the rider's hands, depth first, takes the local rotation of the bone at the
    /// same place under the reference hand; the hand bone itself follows the forearm.
    /// </summary>
    public void CopyFingers()
    {
        if (LeftHandRef is null || RightHandRef is null || Rig?.LeftHand is not { } leftHand || Rig.RightHand is not { } rightHand)
        {
            return;
        }

        if (!ReferenceEquals(LeftHandRef, _listedLeftRef) || !ReferenceEquals(RightHandRef, _listedRightRef))
        {
            ListHands(leftHand, rightHand);
        }

        if (!_handsMatch)
        {
            return;
        }

        for (var i = 1; i < _leftFingers.Count; i++)
        {
            _leftFingers[i].LocalRotation = _leftReference[i].LocalRotation;
            _rightFingers[i].LocalRotation = _rightReference[i].LocalRotation;
        }
    }

    /// <summary>Lists the four hierarchies once per pair of reference hands (a new pair is listed again).</summary>
    private void ListHands(SceneObject leftHand, SceneObject rightHand)
    {
        _listedLeftRef = LeftHandRef;
        _listedRightRef = RightHandRef;
        ListDepthFirst(leftHand.Transform, _leftFingers);
        ListDepthFirst(rightHand.Transform, _rightFingers);
        ListDepthFirst(LeftHandRef!.Transform, _leftReference);
        ListDepthFirst(RightHandRef!.Transform, _rightReference);
        var count = _leftFingers.Count;
        _handsMatch = _rightFingers.Count == count && _leftReference.Count == count && _rightReference.Count == count;
        if (!_handsMatch)
        {
            Log.Error($"The reference hands of '{SceneObject.Name}' do not match its hands ({_leftReference.Count} and {_rightReference.Count} bones against {count} and {_rightFingers.Count}): the fingers are not posed.");
        }
    }

    private static void ListDepthFirst(Transform root, List<Transform> list)
    {
        list.Clear();
        Add(root, list);

        static void Add(Transform bone, List<Transform> list)
        {
            list.Add(bone);
            for (var i = 0; i < bone.ChildCount; i++)
            {
                Add(bone.GetChild(i), list);
            }
        }
    }

    private Vector3 LocalOf(SceneObject target) => Transform.InverseTransformPoint(target.Transform.Position);
}
