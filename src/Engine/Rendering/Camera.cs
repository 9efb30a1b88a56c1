using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// Looks along its object's forward (+Z) with +X to the right of the picture. Cameras draw in
/// ascending <see cref="Depth"/>; one with a <see cref="TargetTexture"/> draws into it instead
/// of the screen.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; private set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    public ViewportRect Viewport { get; private set; } = ViewportRect.Full;

    public int Depth { get; set; }

    public CameraClear Clear { get; set; } = CameraClear.Sky;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Bit mask of the layers this camera draws (bit n = layer n).</summary>
    public int CullingMask { get; set; } = -1;

    public bool Orthographic { get; set; }

    /// <summary>Half the visible height in metres when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>
    /// What the picture is about (the chased vehicle): see-through particles between the
    /// camera and it are thinned out so smoke and dust never hide it.
    /// </summary>
    public Transform? Subject { get; set; }

    /// <summary>How far round the line to the subject particles are thinned, metres.</summary>
    public float SubjectClearance { get; set; } = 2.5f;

    /// <summary>
    /// How much of a see-through particle to draw: 1 away from the line of sight to the
    /// <see cref="Subject"/>, down to a faint 0.15 right on it between the camera and the subject.
    /// </summary>
    public float SubjectFade(Vector3 point, float size)
    {
        if (Subject is null)
        {
            return 1f;
        }

        var eye = Transform.Position;
        var toSubject = Subject.Position + Subject.Up * 0.7f - eye;
        var distance = toSubject.Length();
        if (distance < 1e-3f)
        {
            return 1f;
        }

        var direction = toSubject / distance;
        var offset = point - eye;
        var along = Vector3.Dot(offset, direction);
        if (along <= 0f || along >= distance)
        {
            return 1f;
        }

        // The subject's outline shrinks towards the eye: a cone from the camera to its clearance.
        var cone = SubjectClearance * along / distance + 0.2f;
        var across = (offset - direction * along).Length() - size * 0.5f;
        if (across >= cone)
        {
            return 1f;
        }

        var t = MathF.Max(0f, across) / cone;
        return 0.15f + 0.85f * t * t;
    }
    /// <summary>Draws its picture flipped left to right (a mirror's view), with the faces' winding turned round to match.</summary>
    public bool Mirrored { get; set; }

    /// <summary>A plane in this camera's space (+Z forward) that replaces the near plane: only its front is drawn.</summary>
    public Vector4? ObliqueClipPlane { get; set; }

    public bool DrawsLayer(int layer) => layer is >= 0 and < 32 && (CullingMask & (1 << layer)) != 0;

    /// <summary>
    /// Where a world point lands: X and Y as viewport fractions from the top-left (0..1 inside),
    /// Z the distance in front of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 world, float aspect)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float halfHeight, halfWidth;
        if (Orthographic)
        {
            halfHeight = OrthographicSize;
            halfWidth = halfHeight * aspect;
            return new Vector3(0.5f + local.X / (2f * halfWidth), 0.5f - local.Y / (2f * halfHeight), local.Z);
        }

        var depth = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
        halfHeight = MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f) * depth;
        halfWidth = halfHeight * aspect;
        return new Vector3(0.5f + local.X / (2f * halfWidth), 0.5f - local.Y / (2f * halfHeight), local.Z);
    }

    /// <summary>The ray from the camera through a viewport point (fractions from the top-left).</summary>
    public (Vector3 Origin, Vector3 Direction) ViewportPointToRay(Vector2 viewport, float aspect)
    {
        var x = (viewport.X - 0.5f) * 2f;
        var y = (0.5f - viewport.Y) * 2f;
        if (Orthographic)
        {
            var offset = new Vector3(x * OrthographicSize * aspect, y * OrthographicSize, 0f);
            return (Transform.Position + Vector3.Transform(offset, Transform.Rotation), Transform.Forward);
        }

        var tan = MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f);
        var local = Vector3.Normalize(new Vector3(x * tan * aspect, y * tan, 1f));
        return (Transform.Position, Vector3.Transform(local, Transform.Rotation));
    }

    protected internal override void OnEnable() => Scene?.GetSystem<RenderRegistry>().Add(this);

    protected internal override void OnDisable() => Scene?.FindSystem<RenderRegistry>()?.Remove(this);
}
