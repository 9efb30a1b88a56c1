/*
 * Films the object tagged Player from whichever collected spot is nearest. Start gathers the spots
 * once, Update looks the target up again whenever it is not alive, and LateUpdate picks a spot,
 * moves there, aims and eases the field of view. The choice is made afresh each frame, so the view
 * cuts as soon as another spot becomes nearer.
 */
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

namespace Kestrel.Presentation.Cameras;

/// <summary>The replay camera: cuts to the trackside spot nearest the player's vehicle, watches it and zooms by distance.</summary>
public sealed class CinematicCamera : Component
{
    public SceneObject? Target { get; private set; }
    public SceneObject? CameraPositionsParent { get; set; }
    public List<SceneObject> CameraPositions { get; private set; } = new();
    private SceneObject? _closestPosition;

    protected override void Start()
    {
        if (CameraPositionsParent is null)
        {
            return;
        }

        var all = new List<SceneObject>();
        CameraPositionsParent.CollectHierarchy(all);
        foreach (var spot in all)
        {
            // The parent is only a container; spots inactive at this moment stay out, since the
            // list is not rebuilt.
            if (spot != CameraPositionsParent && spot.ActiveInHierarchy)
            {
                CameraPositions.Add(spot);
            }
        }
    }

    protected override void Update()
    {
        if (!SceneObject.IsAlive(Target))
        {
            Target = Scene?.FindWithTag("Player");
        }
    }

    protected override void LateUpdate()
    {
        // The order matters: GetClosestCameraPosition reads Target without a check, so the alive
        // test must come first.
        if (!SceneObject.IsAlive(Target) || CameraPositions.Count == 0 || GetClosestCameraPosition() is not { } spot)
        {
            return;
        }

        var aim = Target!.Transform.Position;
        Transform.Position = spot.Transform.Position;
        Transform.LookAt(aim);
        if (GetComponent<Camera>() is { } camera)
        {
            var d = System.Numerics.Vector3.Distance(aim, Transform.Position);
            // Farther targets get a wider angle: 30 degrees at distance 30, 45 at 60 (factor 0.5),
            // 52.5 at 120.
            var wanted = MathUtil.Lerp(60f, 30f, d > 0f ? 30f / d : 1f);
            // Unscaled time keeps the zoom easing when game time is slowed or stopped.
            camera.FieldOfView = MathUtil.Lerp(camera.FieldOfView, wanted, Time.UnscaledDeltaTime);
        }
    }

    /// <summary>The nearest spot to the target; the earlier spot wins a tie.</summary>
    public SceneObject? GetClosestCameraPosition()
    {
        var best = float.PositiveInfinity;
        SceneObject? chosen = null;
        var aim = Target!.Transform.Position;
        foreach (var spot in CameraPositions)
        {
            // Squared distances sort the same way as real ones and need no square root.
            var d = System.Numerics.Vector3.DistanceSquared(spot.Transform.Position, aim);
            if (d < best)
            {
                best = d;
                chosen = spot;
            }
        }

        _closestPosition = chosen;
        return _closestPosition;
    }
}
