using System.Numerics;
using Engine.Diagnostics;
using Engine.Rendering;
using Raylib_cs;
using EngineCamera = Engine.Rendering.Camera;

namespace Desktop.Rendering;

/// <summary>
/// The sun's depth picture of the shadow casters round the view: a square seen along the sun,
/// a little ahead of the main camera, moved in steps of whole texels so edges do not crawl as
/// the camera drives. What never moves (scenery, walls) is drawn into a still layer only when
/// the square steps on; each frame copies it and adds the vehicles. Its size and reach come
/// from the graphics level; Low has none.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    /// <summary>How far along the sun the mapped box reaches either side of the view: tall cranes at a low sun still fit.</summary>
    private const float Depth = 200f;

    /// <summary>Share of the square inside which stand-in shadows are dropped (the lookup thins out beyond it).</summary>
    private const float FullReach = 0.85f;

    /// <summary>Texels the square moves by at a time: the still layer is redrawn that seldom (about 10 m at Medium).</summary>
    private const int StepTexels = 128;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    private readonly Shader _shader;
    private Raylib_cs.Material _material;
    private DepthTarget _still;
    private DepthTarget _frame;
    private int _size;
    private bool _failed;
    private float _range;
    private Matrix4x4 _view;
    private Vector2 _centre;
    private float _along;
    private Matrix4x4 _projection;
    private Vector3 _sun;
    private RenderRegistry? _stillScene;
    private int _stillRenderers;
    private bool _stillDrawn;

    public ShadowMap()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    /// <summary>Off draws no map at any level: the shadow bench prices it in alternate stretches of one run.</summary>
    public static bool Wanted { get; set; } = true;

    /// <summary>The map was drawn this frame and receivers should look it up.</summary>
    public bool Active { get; private set; }

    /// <summary>World (raylib space) to the sun's clip space, in raylib's matrix order.</summary>
    public Matrix4x4 ViewProjection { get; private set; }

    public Raylib_cs.Texture2D Texture => new() { Id = _frame.Depth, Width = _size, Height = _size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };

    /// <summary>One texel in texture coordinates.</summary>
    public float TexelSize => _size > 0 ? 1f / _size : 0f;

    /// <summary>How far a receiver's lookup is nudged off its surface: about a texel and a half in metres.</summary>
    public float NormalOffset => 1.5f * 2f * _range * TexelSize;

    /// <summary>A constant depth margin (half a texel's width in depth units) for what the nudge leaves.</summary>
    public float DepthBias => 0.5f * 2f * _range * TexelSize / (2f * Depth);

    /// <summary>This level blends shadow edges over nine texels.</summary>
    public bool WideFilter { get; private set; }

    public int DrawCalls { get; private set; }

    public int Triangles { get; private set; }

    /// <summary>Whether a point (raylib space) lies well inside the mapped square, so its shadow comes from the map.</summary>
    public bool Covers(Vector3 point)
    {
        if (!Active)
        {
            return false;
        }

        var p = Raymath.Vector3Transform(point, _view);
        var reach = _range * FullReach;
        return MathF.Abs(p.X - _centre.X) < reach && MathF.Abs(p.Y - _centre.Y) < reach;
    }

    /// <summary>Draws the casters the focus camera sees the layers of into the map, or turns it off for this frame.</summary>
    public void Render(RenderRegistry registry, MeshCache meshes, EngineCamera? focus, Vector3 sunDirection, int frame)
    {
        Active = false;
        DrawCalls = 0;
        Triangles = 0;
        var profile = QualitySettings.Profile;
        if (!Wanted || !Prepare(profile.ShadowMapSize) || focus is null)
        {
            return;
        }

        _range = profile.ShadowRange;
        WideFilter = profile.WideShadowFilter;
        var moved = Place(focus, sunDirection);
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(_projection);
        Rlgl.SetMatrixModelView(_view);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Open shapes (a gantry beam, a fence) shade from either side.
        Rlgl.DisableBackfaceCulling();
        if (moved || !_stillDrawn || !ReferenceEquals(_stillScene, registry) || _stillRenderers != registry.Renderers.Count)
        {
            DrawLayer(_still, registry, meshes, focus, still: true, frame);
            _stillScene = registry;
            _stillRenderers = registry.Renderers.Count;
            _stillDrawn = true;
        }

        FramebufferCopy.Depth(_still.Framebuffer, _frame.Framebuffer, _size);
        DrawLayer(_frame, registry, meshes, focus, still: false, frame);
        Rlgl.DisableFramebuffer();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedView);
        Active = true;
    }

    public void Dispose()
    {
        Release();
        Raylib.UnloadShader(_shader);
    }

    /// <summary>The sun's view, and the square's centre in it stepped in whole texels; true when either moved.</summary>
    private bool Place(EngineCamera focus, Vector3 sunDirection)
    {
        var eye = Convert.ToRaylib(focus.Transform.Position);
        var ahead = Convert.ToRaylib(focus.Transform.Forward) with { Y = 0f };
        var centre = ahead.LengthSquared() > 1e-6f ? eye + Vector3.Normalize(ahead) * (_range * 0.5f) : eye;
        var up = MathF.Abs(sunDirection.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        _view = Raymath.MatrixLookAt(Vector3.Zero, sunDirection, up);
        var c = Raymath.Vector3Transform(centre, _view);
        var step = 2f * _range / _size * StepTexels;
        var stepped = new Vector2(MathF.Round(c.X / step) * step, MathF.Round(c.Y / step) * step);
        // Depth is stepped too: the still layer's depths hold only while the projection does.
        var along = MathF.Round(c.Z / step) * step;
        var moved = stepped != _centre || along != _along || sunDirection != _sun;
        _centre = stepped;
        _along = along;
        _sun = sunDirection;
        // The sun's view looks down its -Z: the box spans Depth either side of the centre.
        _projection = Raymath.MatrixOrtho(_centre.X - _range, _centre.X + _range, _centre.Y - _range, _centre.Y + _range, -_along - Depth, -_along + Depth);
        ViewProjection = Raymath.MatrixMultiply(_view, _projection);
        return moved;
    }

    /// <summary>Draws the still casters into a cleared target, or the moving ones over what it holds.</summary>
    private void DrawLayer(DepthTarget target, RenderRegistry registry, MeshCache meshes, EngineCamera focus, bool still, int frame)
    {
        Rlgl.EnableFramebuffer(target.Framebuffer);
        Rlgl.Viewport(0, 0, _size, _size);
        if (still)
        {
            Rlgl.ClearScreenBuffers();
        }

        for (var k = 0; k < registry.Renderers.Count; k++)
        {
            var renderer = registry.Renderers[k];
            if (renderer.StillCaster == still)
            {
                DrawCaster(renderer, meshes, focus, frame);
            }
        }

        Rlgl.DrawRenderBatchActive();
    }

    private void DrawCaster(MeshRenderer renderer, MeshCache meshes, EngineCamera focus, int frame)
    {
        if (!renderer.CastShadows || !renderer.Visible || renderer.Mesh is not { VertexCount: > 0 } mesh || !focus.DrawsLayer(renderer.SceneObject.Layer))
        {
            return;
        }

        var world = renderer.Transform.LocalToWorld;
        var centre = Convert.ToRaylib(Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, world));
        var scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(), MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        var radius = (mesh.BoundsMax - mesh.BoundsMin).Length() * 0.5f * scale;
        var p = Raymath.Vector3Transform(centre, _view);
        if (MathF.Abs(p.X - _centre.X) > _range + radius || MathF.Abs(p.Y - _centre.Y) > _range + radius)
        {
            return;
        }

        var gpu = meshes.Get(mesh, frame);
        var model = Convert.ModelMatrix(world);
        for (var i = 0; i < gpu.Chunks.Count; i++)
        {
            var chunk = gpu.Chunks[i];
            if (renderer.MaterialFor(chunk.SubMesh) is { Transparent: true })
            {
                continue;
            }

            Raylib.DrawMesh(chunk.Mesh, _material, model);
            DrawCalls++;
            Triangles += chunk.Mesh.TriangleCount;
        }
    }

    /// <summary>Makes the depth targets the level asks for; false when the level has none or the driver refused them.</summary>
    private bool Prepare(int size)
    {
        if (size == _size && _frame.Framebuffer != 0)
        {
            return true;
        }

        Release();
        if (size <= 0 || _failed)
        {
            return false;
        }

        _still = DepthTarget.Load(size);
        _frame = DepthTarget.Load(size);
        if (!_still.Complete || !_frame.Complete)
        {
            Log.Warning($"No {size}x{size} shadow map on this driver: vehicles keep their soft patches.");
            _failed = true;
            Release();
            return false;
        }

        _size = size;
        _stillDrawn = false;
        return true;
    }

    private void Release()
    {
        _still.Unload();
        _frame.Unload();
        _still = default;
        _frame = default;
        _size = 0;
        _stillScene = null;
    }

    /// <summary>A framebuffer with only a depth texture.</summary>
    private readonly record struct DepthTarget(uint Framebuffer, uint Depth)
    {
        public bool Complete => Framebuffer != 0 && Depth != 0 && Rlgl.FramebufferComplete(Framebuffer);

        public static DepthTarget Load(int size)
        {
            var framebuffer = Rlgl.LoadFramebuffer();
            var depth = Rlgl.LoadTextureDepth(size, size, false);
            if (framebuffer != 0 && depth != 0)
            {
                Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            }

            return new DepthTarget(framebuffer, depth);
        }

        public void Unload()
        {
            // Unloading the framebuffer frees its attached depth texture too.
            if (Framebuffer != 0)
            {
                Rlgl.UnloadFramebuffer(Framebuffer);
            }
            else if (Depth != 0)
            {
                Rlgl.UnloadTexture(Depth);
            }
        }
    }
}
