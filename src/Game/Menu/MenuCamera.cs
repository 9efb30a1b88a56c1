using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Mathematics;
using Engine.Widgets;

namespace Kestrel.Menu;

/// <summary>
/// The garage camera: orbits the shown vehicle while the mouse is dragged outside the menu's
/// widgets, zooms with the wheel, and eases towards its target angles and distance.
/// </summary>
public sealed class MenuCamera : Component
{
    public Transform? Target { get; set; }

    public float ZoomMultiplier { get; init; } = 8f;
    public float XSpeed { get; init; } = 120f;
    public float YSpeed { get; init; } = 120f;
    public float YMinLimit { get; init; } = -20f;
    public float YMaxLimit { get; init; } = 80f;
    public float DistanceMin { get; init; } = 0.5f;
    public float DistanceMax { get; init; } = 15f;

    /// <summary>Degrees per pixel the mouse moves: the orbit sensitivity's share of a pixel.</summary>
    public float MouseScale { get; init; } = 0.02f;

    public float Distance { get; private set; } = 5f;
    public float Yaw { get; private set; }
    public float Pitch { get; private set; }
    public float TargetYaw { get; private set; }
    public float TargetPitch { get; private set; }

    private float _newDistance;
    private bool _dragging;

    /// <summary>The distance the camera starts at; the zoom eases from there.</summary>
    public float StartDistance { get; init; } = 5f;

    /// <summary>Swings the camera towards a preset view.</summary>
    public void SetValues(float yaw, float pitch)
    {
        TargetYaw = yaw;
        TargetPitch = pitch;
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

        return Math.Clamp(angle, min, max);
    }

    protected override void Start()
    {
        Distance = StartDistance;
        _newDistance = Distance;
        TargetYaw = -4f;
        TargetPitch = 10f;
    }

    protected override void LateUpdate()
    {
        if (Target is null)
        {
            return;
        }

        var input = Input.Current;
        var overWidget = Scene?.FindSystem<WidgetSystem>()?.IsPointerOverWidget(input.MousePosition) ?? false;
        var held = input.GetMouseButton(MouseButton.Left) || input.GetMouseButton(MouseButton.Right);
        var pressed = input.GetMouseButtonDown(MouseButton.Left) || input.GetMouseButtonDown(MouseButton.Right);

        // A drag belongs to the camera only when it began on the garage, not on a button.
        _dragging = held && (_dragging || (pressed && !overWidget));
        if (_dragging)
        {
            TargetYaw += input.MouseDelta.X * XSpeed * MouseScale;
            TargetPitch += input.MouseDelta.Y * YSpeed * MouseScale;
        }

        var dt = Time.UnscaledDeltaTime;
        Pitch = MathUtil.Lerp(Pitch, TargetPitch, dt);
        Yaw = MathUtil.Lerp(Yaw, TargetYaw, dt);
        Pitch = ClampAngle(Pitch, YMinLimit, YMaxLimit);
        TargetPitch = ClampAngle(TargetPitch, YMinLimit, YMaxLimit);

        _newDistance = Math.Clamp(_newDistance, DistanceMin, DistanceMax);
        if (!overWidget)
        {
            _newDistance -= input.MouseScroll.Y * ZoomMultiplier * 0.1f;
        }

        Distance = MathUtil.Lerp(Distance, _newDistance, dt);

        var rotation = Rotation.Euler(Pitch, Yaw, 0f);
        Transform.SetPositionAndRotation(Vector3.Transform(new Vector3(0f, 0f, -Distance), rotation) + Target.Position, rotation);
    }
}
