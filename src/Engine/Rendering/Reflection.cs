using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// A flat reflective surface: each frame it places a mirror camera at the source camera's eye
/// mirrored about the surface (the plane through its position, normal along its up) and has it
/// draw into <see cref="Texture"/>, with the near plane laid on the surface so nothing behind the
/// surface shows. The mirror camera is a proper camera turned round; it draws its picture
/// flipped left to right, which is what a mirror shows. Reflections never nest: the mirror
/// camera draws no other reflection, and the water layer is never reflected.
/// </summary>
public sealed class Reflection : Component
{
    /// <summary>The name materials give the reflection texture they sample.</summary>
    public const string TextureProperty = "_ReflectionTex";

    public const int WaterLayer = Layers.Water;

    /// <summary>The camera whose view is reflected.</summary>
    public Camera? SourceCamera { get; set; }

    public ReflectionQuality Quality { get; set; } = ReflectionQuality.Low;

    /// <summary>Metres the clip plane is moved along the normal, so the surface's own edge does not flicker.</summary>
    public float ClipPlaneOffset { get; init; } = 0.02f;

    /// <summary>Layers that appear in the reflection (the water layer never does).</summary>
    public int ReflectLayers { get; init; } = -1;

    /// <summary>Width over height of the texture: 1 for a square surface, more for a wide mirror.</summary>
    public float Aspect { get; init; } = 1f;

    /// <summary>The mirror camera's vertical field of view in degrees; 0 takes the source camera's.</summary>
    public float FieldOfView { get; init; }

    /// <summary>How far the mirror camera sees, metres; 0 takes the source camera's.</summary>
    public float FarClip { get; init; }

    /// <summary>The reflection is drawn on one frame in this many; the texture holds between (a mirror at half rate costs half).</summary>
    public int DrawEvery { get; init; } = 1;

    /// <summary>Edge of the texture in pixels (its width when wider than tall).</summary>
    public int TextureSize { get; private set; }

    public RenderTexture? Texture { get; private set; }

    public Camera? MirrorCamera { get; private set; }

    private const float WidestAspect = 21f / 9f;

    private bool _drawn;

    /// <summary>Texture edge for a quality: 256, 512 or 1024 pixels.</summary>
    public static int SizeFor(ReflectionQuality quality) => quality switch
    {
        ReflectionQuality.High => 1024,
        ReflectionQuality.Medium => 512,
        _ => 256,
    };

    /// <summary>The surface's plane, moved by the clip offset along its normal.</summary>
    public Vector4 MirrorPlane()
    {
        var n = Transform.Up;
        return new Vector4(n, -Vector3.Dot(n, Transform.Position) - ClipPlaneOffset);
    }

    protected internal override void OnEnable() => Scene?.GetSystem<RenderRegistry>().Add(this);

    protected internal override void OnDisable()
    {
        Scene?.FindSystem<RenderRegistry>()?.Remove(this);
        if (MirrorCamera is not null)
        {
            Scene?.Destroy(MirrorCamera.SceneObject);
            MirrorCamera = null;
        }

        Texture = null;
        TextureSize = 0;
        _drawn = false;
        HandTextureToMaterials();
    }

    /// <summary>
    /// Places the mirror camera for this frame's picture. Called by the render registry after
    /// every LateUpdate, so the eye it mirrors has already moved: a reflection placed earlier
    /// would trail a chase camera by a frame and swim on a moving car.
    /// </summary>
    internal void Place()
    {
        if (SourceCamera is not { IsActiveAndEnabled: true } source || source.Mirrored)
        {
            if (MirrorCamera is not null)
            {
                MirrorCamera.Enabled = false;
            }

            return;
        }

        var camera = CreateMirrorObjects(source);
        HandTextureToMaterials();
        if ((DrawEvery > 1 && Time.FrameCount % DrawEvery != 0 && _drawn) || !InView(source))
        {
            camera.Enabled = false;
            return;
        }

        _drawn = true;
        var reflection = ReflectionMath.ReflectionMatrix(MirrorPlane());
        var eye = Vector3.Transform(source.Transform.Position, reflection);
        var forward = Vector3.TransformNormal(source.Transform.Forward, reflection);
        var up = Vector3.TransformNormal(source.Transform.Up, reflection);
        camera.Transform.SetPositionAndRotation(eye, Rotation.LookRotation(forward, up));
        camera.ObliqueClipPlane = ReflectionMath.CameraSpacePlane(camera.Transform.WorldToLocal, Transform.Position, Transform.Up, 1f, ClipPlaneOffset);
        camera.Enabled = true;
    }

    /// <summary>
    /// Whether the source camera may see the surface's mesh: its bounding sphere against a cone
    /// wide enough for any screen up to 21:9. A surface out of view keeps its last picture and
    /// costs nothing; one without a mesh (the rear-view mirror) is always drawn.
    /// </summary>
    private bool InView(Camera source)
    {
        if (source.Orthographic || SceneObjectOrNull?.GetComponent<MeshRenderer>() is not { Mesh: { VertexCount: > 0 } mesh })
        {
            return true;
        }

        var world = Transform.LocalToWorld;
        var centre = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, world);
        var scale = MathF.Max(world.M11 * world.M11 + world.M12 * world.M12 + world.M13 * world.M13, MathF.Max(world.M21 * world.M21 + world.M22 * world.M22 + world.M23 * world.M23, world.M31 * world.M31 + world.M32 * world.M32 + world.M33 * world.M33));
        var radius = (mesh.BoundsMax - mesh.BoundsMin).Length() * 0.5f * MathF.Sqrt(scale);
        var toCentre = centre - source.Transform.Position;
        var along = Vector3.Dot(toCentre, source.Transform.Forward);
        if (along < -radius || along > source.FarClip + radius)
        {
            return false;
        }

        var tan = MathF.Tan(source.FieldOfView * MathUtil.Deg2Rad * 0.5f);
        var half = MathF.Atan(tan * MathF.Sqrt(1f + WidestAspect * WidestAspect));
        var lateral = MathF.Sqrt(MathF.Max(0f, toCentre.LengthSquared() - along * along));
        return lateral * MathF.Cos(half) - along * MathF.Sin(half) <= radius;
    }

    /// <summary>Materials of the surface that sample "_ReflectionTex" get the current texture; others are left alone.</summary>
    private void HandTextureToMaterials()
    {
        if (SceneObjectOrNull?.GetComponent<MeshRenderer>() is not { } renderer)
        {
            return;
        }

        foreach (var material in renderer.Materials)
        {
            if (material.SamplesReflection)
            {
                material.ReflectionTexture = Texture;
            }
        }
    }

    private Camera CreateMirrorObjects(Camera source)
    {
        var size = SizeFor(Quality);
        if (Texture is null || size != TextureSize)
        {
            TextureSize = size;
            _drawn = false;
            Texture = new RenderTexture($"__MirrorReflection{GetHashCode()}", size, Math.Max(1, (int)(size / Aspect)));
            if (MirrorCamera is not null)
            {
                MirrorCamera.TargetTexture = Texture;
            }
        }

        if (MirrorCamera is null)
        {
            var obj = Scene!.CreateObject($"Mirror Refl Camera id{GetHashCode()} for {source.GetHashCode()}");
            MirrorCamera = obj.AddComponent<Camera>();
            MirrorCamera.TargetTexture = Texture;
            MirrorCamera.Mirrored = true;
        }

        var camera = MirrorCamera;
        camera.Clear = source.Clear;
        camera.BackgroundColor = source.BackgroundColor;
        camera.FarClip = FarClip > 0f ? MathF.Min(FarClip, source.FarClip) : source.FarClip;
        camera.FieldOfView = FieldOfView > 0f ? FieldOfView : source.FieldOfView;
        camera.Orthographic = source.Orthographic;
        camera.OrthographicSize = source.OrthographicSize;
        camera.CullingMask = ReflectLayers & source.CullingMask & ~(1 << WaterLayer);
        return camera;
    }
}
