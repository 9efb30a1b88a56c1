using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;

namespace Kestrel;

/// <summary>
/// The camera that follows the player's vehicle: a damped chase camera with look left, right
/// and back, the vehicle's fixed camera positions, and first-person positions with an orbit.
/// </summary>
public sealed class PlayerCamera : Component, IPlayerCamera
{
    public CameraMode cameraMode = CameraMode.Chase;
    private Rigidbody? rigid;
    public SceneObject? target;
    public float distance = 5f;
    public float height = 1.5f;
    public float lookAtHeight = 0.5f;
    public float heightDamping = 5f;
    public float rotationDamping = 2.5f;
    public float distanceZoomSpeed = 5f;
    public float distanceMultiplier = 0.05f;
    public bool distanceBasedOnVelocity = true;
    private float currentDistance;
    private float wantedRotationAngle;
    private float wantedHeight;
    private float currentRotationAngle = 45f;
    private float currentHeight;
    private Quaternion currentRotation = Quaternion.Identity;
    private Vector3 wantedPosition;
    public Vector3 velocityDir;
    public bool lookLeft;
    public bool lookRight;
    public bool lookBack;
    public float xSpeed = 100f;
    public float ySpeed = 100f;
    public float yMinLimit = -20f;
    public float yMaxLimit = 30f;
    public float xMinLimit = -60f;
    public float xMaxLimit = 60f;
    private float x;
    private float y;
    public bool allowOrbit = true;
    public bool autoSnapRotation = true;
    public float orbitX;
    public float orbitY;
    private float autoSnapTimer;
    private readonly List<SceneObject> fixedCamPosition = new();
    public int index = -1;

    /// <summary>The vehicle's camera positions, in hierarchy order.</summary>
    public IReadOnlyList<SceneObject> FixedCameraPositions => fixedCamPosition;

    /// <summary>The first-person orbit (yaw, pitch) in degrees.</summary>
    public (float Yaw, float Pitch) Orbit => (x, y);

    int IPlayerCamera.index { get => index; set => index = value; }

    bool IPlayerCamera.lookLeft { get => lookLeft; set => lookLeft = value; }

    bool IPlayerCamera.lookRight { get => lookRight; set => lookRight = value; }

    bool IPlayerCamera.lookBack { get => lookBack; set => lookBack = value; }

    float IPlayerCamera.orbitX { get => orbitX; set => orbitX = value; }

    float IPlayerCamera.orbitY { get => orbitY; set => orbitY = value; }

    Vector3 IPlayerCamera.velocityDir => velocityDir;

    protected override void Start()
    {
        index = -1;
        if (GetComponent<Camera>() is { } camera)
        {
            camera.Depth = -1;
        }
    }

    protected override void Update()
    {
        if (SceneObject.IsAlive(target))
        {
            return;
        }

        target = null;
        if (Scene?.FindWithTag("Player") is { } vehicle)
        {
            target = vehicle;
            rigid = vehicle.GetComponent<Rigidbody>();
            GetFixedCameraPositions();
        }
    }

    protected override void LateUpdate()
    {
        if (!SceneObject.IsAlive(target))
        {
            return;
        }

        switch (cameraMode)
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
        fixedCamPosition.Clear();
        if (target is null)
        {
            return;
        }

        var all = new List<SceneObject>();
        target.CollectHierarchy(all);
        foreach (var obj in all)
        {
            if (obj.ActiveInHierarchy && obj.GetComponent<ChildCameraPosition>() is not null)
            {
                fixedCamPosition.Add(obj);
            }
        }
    }

    /// <summary>The next camera position, after the last one back to the chase camera.</summary>
    public void SwitchCameras()
    {
        index++;
        CycleCameraPositions();
    }

    public void CycleCameraPositions()
    {
        if (index >= 0 && index < fixedCamPosition.Count)
        {
            var position = fixedCamPosition[index].GetComponent<ChildCameraPosition>();
            cameraMode = position is { mode: CameraMode.FirstPerson } ? CameraMode.FirstPerson : CameraMode.Fixed;
            return;
        }

        if (target is not null)
        {
            currentRotationAngle = target.Transform.EulerAngles.Y;
        }

        cameraMode = CameraMode.Chase;
        index = -1;
        if (Scene?.FindObjectOfType<IReplayProgress>() is { IsPlaying: true })
        {
            CameraManager.instance?.ActivateCinematicCamera();
        }
    }

    public void ChaseCamera()
    {
        var dt = Time.DeltaTime;
        var t = target!.Transform;
        var p = t.Position;
        var heading = t.EulerAngles.Y;
        wantedHeight = p.Y + height;
        currentHeight = Transform.Position.Y;
        currentRotationAngle = Transform.EulerAngles.Y;
        if (!lookLeft && !lookRight && !lookBack)
        {
            wantedRotationAngle = heading;
        }

        currentRotationAngle = MathUtil.LerpAngle(currentRotationAngle, wantedRotationAngle, dt * rotationDamping);
        currentHeight = MathUtil.Lerp(currentHeight, wantedHeight, heightDamping * dt);
        var velocity = rigid?.velocity ?? Vector3.Zero;
        var wantedDistance = distance + (distanceBasedOnVelocity ? velocity.Length() * distanceMultiplier : 0f);
        currentDistance = MathUtil.Lerp(currentDistance, wantedDistance, distanceZoomSpeed * dt);
        currentRotation = Rotation.Euler(0f, currentRotationAngle, 0f);
        velocityDir = t.InverseTransformDirection(velocity);
        if (lookLeft)
        {
            wantedRotationAngle = heading - 90f;
        }

        if (lookRight)
        {
            wantedRotationAngle = heading + 90f;
        }

        if (lookBack)
        {
            wantedRotationAngle = heading + 180f;
        }

        wantedPosition = new Vector3(p.X, currentHeight, p.Z);
        Transform.Position = wantedPosition - Vector3.Transform(Vector3.UnitZ, currentRotation) * currentDistance;
        Transform.LookAt(new Vector3(p.X, p.Y + lookAtHeight, p.Z));
    }

    public void FixedCamera()
    {
        if (PositionAt(index) is { } spot)
        {
            Transform.SetPositionAndRotation(spot.Transform.Position, spot.Transform.Rotation);
        }
    }

    public void FirstPersonCamera()
    {
        var dt = Time.DeltaTime;
        if (allowOrbit)
        {
            x += orbitX * xSpeed * dt;
            y -= orbitY * ySpeed * dt;
        }

        if (orbitX != 0f || orbitY != 0f)
        {
            autoSnapTimer = 0f;
        }
        else
        {
            autoSnapTimer += dt;
            if (autoSnapTimer >= 1f && autoSnapRotation)
            {
                x = MathUtil.Lerp(x, 0f, dt * 2.5f);
                y = MathUtil.Lerp(y, 0f, dt * 2.5f);
            }
        }

        y = ClampAngle(y, yMinLimit, yMaxLimit);
        x = ClampAngle(x, xMinLimit, xMaxLimit);
        if (PositionAt(index) is { } spot)
        {
            Transform.SetPositionAndRotation(spot.Transform.Position, spot.Transform.Rotation * Rotation.Euler(y, x, 0f));
        }
    }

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

    private SceneObject? PositionAt(int k) => k >= 0 && k < fixedCamPosition.Count && SceneObject.IsAlive(fixedCamPosition[k]) ? fixedCamPosition[k] : null;
}

public enum CameraMode
{
    Chase = 0,
    Fixed = 1,
    FirstPerson = 2,
}
