/*
 * Places the camera on the object tagged Player in one of three modes. Update finds the target
 * when none is alive and collects its marked camera positions; LateUpdate then runs the method for
 * the current mode. SwitchCameras steps Index through those positions and CycleCameraPositions
 * turns Index into a mode, with -1 standing for the chase view. Look and orbit inputs are
 * properties written from outside, also through IPlayerCamera, and are read on the next
 * LateUpdate.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Kestrel.Control.Devices;

namespace Kestrel.Presentation.Cameras;

/// <summary>
/// The camera that follows the player's vehicle: a damped chase camera with look left, right
/// and back, the vehicle's fixed camera positions, and first-person positions with an orbit.
/// </summary>
public sealed class PlayerCamera : Component, IPlayerCamera
{
    public CameraMode CameraMode { get; private set; } = CameraMode.Chase;
    /// <summary>
    /// Fetched together with Target; it supplies the chase speed and is the first body the sight
    /// line ignores.
    /// </summary>
    private Rigidbody? _rigid;

    /// <summary>Room the chase camera keeps in front of whatever blocks its view of the vehicle (m).</summary>
    public const float SightClearance = 0.3f;

    /// <summary>The chase camera is never pulled closer than this to the point it looks at (m).</summary>
    public const float MinSightDistance = 0.5f;

    /// <summary>Vehicles the sight line looks past before it gives up and keeps the chase position.</summary>
    private const int MaxSightPasses = 4;
    public SceneObject? Target { get; private set; }
    public float Distance { get; private set; } = 5f;
    public float Height { get; private set; } = 1.5f;
    public float LookAtHeight { get; private set; } = 0.5f;
    public float HeightDamping { get; private set; } = 5f;
    public float RotationDamping { get; private set; } = 2.5f;
    public float DistanceZoomSpeed { get; private set; } = 5f;
    public float DistanceMultiplier { get; private set; } = 0.05f;
    public bool DistanceBasedOnVelocity { get; private set; } = true;
    /// <summary>
    /// Starts at zero, so the camera draws back from the vehicle over the first chase frames.
    /// </summary>
    private float _currentDistance;
    /// <summary>
    /// Kept between frames: ChaseCamera smooths towards it before the look flags change it.
    /// </summary>
    private float _wantedRotationAngle;
    private float _wantedHeight;
    private float _currentRotationAngle = 45f;
    private float _currentHeight;
    private Quaternion _currentRotation = Quaternion.Identity;
    private Vector3 _wantedPosition;
    public Vector3 VelocityDir { get; private set; }
    public bool LookLeft { get; private set; }
    public bool LookRight { get; private set; }
    public bool LookBack { get; set; }
    public float XSpeed { get; private set; } = 100f;
    public float YSpeed { get; private set; } = 100f;
    public float YMinLimit { get; private set; } = -20f;
    public float YMaxLimit { get; private set; } = 30f;
    public float XMinLimit { get; private set; } = -60f;
    public float XMaxLimit { get; private set; } = 60f;
    private float _x;
    private float _y;
    public bool AllowOrbit { get; private set; } = true;
    public bool AutoSnapRotation { get; private set; } = true;
    public float OrbitX { get; set; }
    public float OrbitY { get; set; }
    /// <summary>
    /// Seconds since the last orbit input, counted only in first person.
    /// </summary>
    private float _autoSnapTimer;
    private readonly List<SceneObject> _fixedCamPosition = new();
    public int Index { get; private set; } = -1;

    /// <summary>The vehicle's camera positions, in hierarchy order.</summary>
    public IReadOnlyList<SceneObject> FixedCameraPositions => _fixedCamPosition;

    /// <summary>The first-person orbit (yaw, pitch) in degrees.</summary>
    public (float Yaw, float Pitch) Orbit => (_x, _y);

    /// <summary>
    /// Setting Index does not change CameraMode by itself; CycleCameraPositions has to run
    /// afterwards.
    /// </summary>
    int IPlayerCamera.Index { get => Index; set => Index = value; }

    bool IPlayerCamera.LookLeft { get => LookLeft; set => LookLeft = value; }

    bool IPlayerCamera.LookRight { get => LookRight; set => LookRight = value; }

    bool IPlayerCamera.LookBack { get => LookBack; set => LookBack = value; }

    float IPlayerCamera.OrbitX { get => OrbitX; set => OrbitX = value; }

    float IPlayerCamera.OrbitY { get => OrbitY; set => OrbitY = value; }

    Vector3 IPlayerCamera.VelocityDir => VelocityDir;

    protected override void Start()
    {
        Index = -1;
        if (GetComponent<Camera>() is { } camera)
        {
            camera.Depth = -1;
        }
    }

    protected override void Update()
    {
        if (SceneObject.IsAlive(Target))
        {
            return;
        }

        // Drops the reference to a dead target, so the null checks elsewhere hold even when no
        // replacement is found.
        Target = null;
        if (Scene?.FindWithTag("Player") is { } vehicle)
        {
            Target = vehicle;
            _rigid = vehicle.GetComponent<Rigidbody>();
            if (GetComponent<Camera>() is { } camera)
            {
                camera.Subject = vehicle.Transform;
            }

            // Runs only when a new target is taken, so positions added or activated on the vehicle
            // later are not picked up unless this is called again.
            GetFixedCameraPositions();
        }
    }

    protected override void LateUpdate()
    {
        if (!SceneObject.IsAlive(Target))
        {
            return;
        }

        switch (CameraMode)
        {
            case CameraMode.Chase:
                ChaseCamera();
                break;
            case CameraMode.Fixed:
                FixedCamera();
                break;
            case CameraMode.FirstPerson:
                FirstPersonCamera();
                break;
        }
    }

    /// <summary>Collects the camera positions in the vehicle's tree (the vehicle included), parents first.</summary>
    public void GetFixedCameraPositions()
    {
        _fixedCamPosition.Clear();
        if (Target is null)
        {
            return;
        }

        var all = new List<SceneObject>();
        Target.CollectHierarchy(all);
        foreach (var obj in all)
        {
            if (obj.ActiveInHierarchy && obj.GetComponent<ChildCameraPosition>() is not null)
            {
                _fixedCamPosition.Add(obj);
            }
        }
    }

    /// <summary>The next camera position, after the last one back to the chase camera.</summary>
    public void SwitchCameras()
    {
        // With two positions Index goes -1, 0, 1, then 2, which is out of range and becomes -1
        // again. Without positions the first step already falls back to chase.
        Index++;
        CycleCameraPositions();
    }

    public void CycleCameraPositions()
    {
        if (Index >= 0 && Index < _fixedCamPosition.Count)
        {
            var position = _fixedCamPosition[Index].GetComponent<ChildCameraPosition>();
            // Any mark other than FirstPerson, Chase included, is shown as a fixed camera.
            CameraMode = position is { Mode: CameraMode.FirstPerson } ? CameraMode.FirstPerson : CameraMode.Fixed;
            return;
        }

        if (Target is not null)
        {
            _currentRotationAngle = Target.Transform.EulerAngles.Y;
        }

        CameraMode = CameraMode.Chase;
        Index = -1;
        // During a replay, the end of the cycle hands over to the cinematic camera, which makes
        // the manager disable this one; the replay button later brings it back in chase mode.
        if (Scene?.FindObjectOfType<IReplayProgress>() is { IsPlaying: true })
        {
            Scene?.FindService<CameraManager>()?.ActivateCinematicCamera();
        }
    }

    public void ChaseCamera()
    {
        var dt = Time.DeltaTime;
        var t = Target!.Transform;
        var p = t.Position;
        var heading = t.EulerAngles.Y;
        _wantedHeight = p.Y + Height;
        // Height and yaw are read back from the transform, so smoothing continues from where the
        // camera really stands, even after another mode or a pull-in by InClearSight.
        _currentHeight = Transform.Position.Y;
        _currentRotationAngle = Transform.EulerAngles.Y;
        // While a look flag is held, the angle set at the end of the previous frame stays in
        // force; on release the heading takes over again.
        if (!LookLeft && !LookRight && !LookBack)
        {
            _wantedRotationAngle = heading;
        }

        _currentRotationAngle = MathUtil.LerpAngle(_currentRotationAngle, _wantedRotationAngle, dt * RotationDamping);
        _currentHeight = MathUtil.Lerp(_currentHeight, _wantedHeight, HeightDamping * dt);
        var velocity = _rigid?.Velocity ?? Vector3.Zero;
        // Speed pushes the camera back: at 40 units per second the aim is 5 + 40 * 0.05 = 7.
        var wantedDistance = Distance + (DistanceBasedOnVelocity ? velocity.Length() * DistanceMultiplier : 0f);
        _currentDistance = MathUtil.Lerp(_currentDistance, wantedDistance, DistanceZoomSpeed * dt);
        _currentRotation = Rotation.Euler(0f, _currentRotationAngle, 0f);
        // The velocity in the vehicle's own axes, published for other code; the chase itself uses
        // only the speed.
        VelocityDir = t.InverseTransformDirection(velocity);
        // These angles take effect in the next frame's smoothing. Later tests overwrite earlier
        // ones, so back beats right and right beats left.
        if (LookLeft)
        {
            _wantedRotationAngle = heading - 90f;
        }

        if (LookRight)
        {
            _wantedRotationAngle = heading + 90f;
        }

        if (LookBack)
        {
            _wantedRotationAngle = heading + 180f;
        }

        _wantedPosition = new Vector3(p.X, _currentHeight, p.Z);
        var lookAt = new Vector3(p.X, p.Y + LookAtHeight, p.Z);
        // Only the position is pulled in; _currentDistance keeps its value, so the camera returns
        // to full distance as soon as the view is clear.
        Transform.Position = InClearSight(lookAt, _wantedPosition - Vector3.Transform(Vector3.UnitZ, _currentRotation) * _currentDistance);
        Transform.LookAt(lookAt);
    }

    /// <summary>
    /// The chase position, pulled in along the line of sight when a barrier, a bank or a building
    /// stands between it and the vehicle; other vehicles passing through the view do not move it.
    /// </summary>
    private Vector3 InClearSight(Vector3 lookAt, Vector3 wanted)
    {
        var offset = wanted - lookAt;
        var length = offset.Length();
        // Too short an offset needs no pulling in, and this test also keeps the division below
        // away from zero.
        if (length < MinSightDistance || Scene?.FindSystem<PhysicsWorld>() is not { } world)
        {
            return wanted;
        }

        var direction = offset / length;
        var travelled = 0f;
        var passOver = _rigid;
        for (var k = 0; k < MaxSightPasses; k++)
        {
            var from = lookAt + direction * travelled;
            // The ray reaches SightClearance beyond the wanted point, so a wall just behind the
            // camera counts too. The length already travelled is taken off, keeping the end point
            // the same on each pass.
            if (!world.Raycast(from, direction, out var hit, length + SightClearance - travelled, Physics.DefaultRaycastLayers, passOver))
            {
                return wanted;
            }

            // Each hit is measured from its own ray's start; the sum is the distance from lookAt.
            travelled += hit.Distance;
            if (hit.Rigidbody is null)
            {
                // A hit without a rigidbody is scenery. A wall at 3 m puts the camera at 2.7 m;
                // one at 0.6 m would give 0.3 m, so the minimum of 0.5 m applies.
                return lookAt + direction * MathF.Max(travelled - SightClearance, MinSightDistance);
            }

            // A vehicle in the way: look on past it.
            passOver = hit.Rigidbody;
        }

        return wanted;
    }

    public void FixedCamera()
    {
        // With no living position at Index the camera keeps its last pose.
        if (PositionAt(Index) is { } spot)
        {
            Transform.SetPositionAndRotation(spot.Transform.Position, spot.Transform.Rotation);
        }
    }

    public void FirstPersonCamera()
    {
        var dt = Time.DeltaTime;
        if (AllowOrbit)
        {
            _x += OrbitX * XSpeed * dt;
            // Subtracted, so positive OrbitY lowers the pitch angle; full input of 1 turns 100
            // degrees per second.
            _y -= OrbitY * YSpeed * dt;
        }

        if (OrbitX != 0f || OrbitY != 0f)
        {
            _autoSnapTimer = 0f;
        }
        else
        {
            _autoSnapTimer += dt;
            // After one second without input the view eases back to straight ahead, closing a
            // share of dt * 2.5 of the remaining angle each frame.
            if (_autoSnapTimer >= 1f && AutoSnapRotation)
            {
                _x = MathUtil.Lerp(_x, 0f, dt * 2.5f);
                _y = MathUtil.Lerp(_y, 0f, dt * 2.5f);
            }
        }

        // Clamped after both input and snap, so the stored angles never build up past the limits
        // and reversed input acts at once.
        _y = ClampAngle(_y, YMinLimit, YMaxLimit);
        _x = ClampAngle(_x, XMinLimit, XMaxLimit);
        if (PositionAt(Index) is { } spot)
        {
            // Multiplying on the right applies the orbit in the position's own frame, so it tilts
            // and turns with the vehicle.
            Transform.SetPositionAndRotation(spot.Transform.Position, spot.Transform.Rotation * Rotation.Euler(_y, _x, 0f));
        }
    }

    /// <summary>
    /// Takes off at most one full turn before clamping: -370 becomes -10, which the pitch limits
    /// let through, while -400 becomes -40 and is clamped to -20.
    /// </summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f)
        {
            angle += 360f;
        }

        if (angle > 360f)
        {
            angle -= 360f;
        }

        return MathUtil.Clamp(angle, min, max);
    }

    /// <summary>
    /// Guards against an Index outside the list, such as -1, and against positions destroyed since
    /// they were collected.
    /// </summary>
    private SceneObject? PositionAt(int k) => k >= 0 && k < _fixedCamPosition.Count && SceneObject.IsAlive(_fixedCamPosition[k]) ? _fixedCamPosition[k] : null;
}

/// <summary>
/// Used both as the camera's current mode and as the mark on a ChildCameraPosition.
/// </summary>
public enum CameraMode
{
    Chase = 0,
    Fixed = 1,
    FirstPerson = 2,
}
