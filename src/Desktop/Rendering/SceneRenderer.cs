/*
 * Turns a scene's registered cameras, meshes, emitters and 3D texts into raylib draw calls for one
 * frame. Draw runs the shadow pass first, because it also picks the frame's shaders, then the
 * cameras that fill textures, then the screen cameras that may show those textures. DrawCamera
 * sets up the GL state, draws opaque chunks as DrawOpaque meets them, puts see-through ones aside
 * in a shared list, sorts and draws that list, then adds particles and text. The shader,
 * reflection viewport and see-through fields carry state from these steps down to DrawChunk, so
 * the steps depend on their order. Raylib batches some shapes, so the batch is flushed before a
 * change of GL state that must not reach them.
 */
using System.Numerics;
using Desktop.Hosting;
using Desktop.Overlay;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Rendering;
using Raylib_cs;
using EngineCamera = Engine.Rendering.Camera;
using EngineMaterial = Engine.Rendering.Material;

namespace Desktop.Rendering;

/// <summary>
/// Draws a scene's render model: cameras into their target textures first, then the screen
/// cameras by depth, each with its sky, opaque meshes, then see-through meshes and particles
/// (farthest first, depth writes off), then 3D text. Walks the registry's lists; nothing is
/// allocated per frame once meshes are uploaded.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>
    /// Stands in wherever a renderer has no material for a submesh, so the chunk is drawn light
    /// grey.
    /// </summary>
    private static readonly EngineMaterial DefaultMaterial = new("Default", new Engine.Mathematics.Color(0.8f, 0.8f, 0.8f));

    /// <summary>
    /// Face numbers as Rlgl.SetCullFace takes them.
    /// </summary>
    private const int CullFront = 0;
    private const int CullBack = 1;

    /// <summary>
    /// All the variants are compiled when the renderer is built, so switching between them from
    /// frame to frame compiles nothing.
    /// </summary>
    private readonly LitShader _plainLit = new(sunShadows: false);
    private readonly LitShader _shadowedLit = new(sunShadows: true);
    private readonly LitShader _vertexLit = LitShader.PerVertex();
    private readonly ReflectiveShader _plainReflective = new(sunShadows: false);
    private readonly ReflectiveShader _shadowedReflective = new(sunShadows: true);
    private readonly ShadowMap _shadowMap = new();
    private readonly TextPainter _text;
    /// <summary>
    /// See-through chunks of the camera being drawn. It is cleared and refilled per camera, keeping
    /// its capacity so that steady frames allocate nothing.
    /// </summary>
    private readonly List<TransparentDraw> _transparent = new();
    /// <summary>
    /// One raylib material shared by all lit draws: DrawChunk overwrites its colour and texture
    /// before each mesh, and DrawShadowMap swaps its shader and shadow texture.
    /// </summary>
    private Raylib_cs.Material _material;

    /// <summary>This frame's shaders: with the shadow lookup while the map is drawn, without it otherwise.</summary>
    private LitShader _shader;
    /// <summary>
    /// The reflective partner of the lit shader, chosen with it in DrawShadowMap so that both agree
    /// on whether shadows are looked up.
    /// </summary>
    private ReflectiveShader _reflective;
    /// <summary>
    /// The scene last warned about having no screen camera, kept so the warning is not logged again
    /// on each of its frames.
    /// </summary>
    private Scene? _warnedScene;
    /// <summary>
    /// True while the see-through list is drawn. It changes nothing on the GPU; DrawChunk passes it
    /// to the recorder.
    /// </summary>
    private bool _seeThrough;

    /// <summary>The drawing camera's viewport (GL pixels) while it draws the screen; null where reflections are not shown (mirrors, textures).</summary>
    private Vector4? _reflectionViewport;

    /// <summary>
    /// Needs an open window, since the field initialisers and the default material already load
    /// shaders into the GL context. The text painter stays the caller's: Dispose leaves it alone.
    /// </summary>
    public SceneRenderer(TextPainter text)
    {
        _text = text;
        _shader = _plainLit;
        _reflective = _plainReflective;
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    /// <summary>
    /// Also filled by ScenePreparation ahead of a scene's first frame, under LastFrame as the frame
    /// of use.
    /// </summary>
    public MeshCache Meshes { get; } = new();

    public TextureCache Textures { get; } = new();

    /// <summary>
    /// Restarts at zero each frame and sums the shadow pass and the mesh chunks of all cameras.
    /// Sky, particles and text are not counted; Triangles follows the same rule.
    /// </summary>
    public int DrawCalls { get; private set; }

    /// <summary>The number of the frame drawn last (meshes uploaded between frames count as used in it).</summary>
    public int LastFrame { get; private set; }

    public int Triangles { get; private set; }

    /// <summary>Hears every draw (the frame-rate bench); null in the game.</summary>
    public IDrawRecorder? Recorder { get; set; }

    public void Draw(Scene scene, int screenWidth, int screenHeight, int frame)
    {
        // Reset before any pass, because the shadow map and every camera add to these totals.
        DrawCalls = 0;
        Triangles = 0;
        LastFrame = frame;
        Recorder?.BeginFrame();
        var registry = scene.FindSystem<RenderRegistry>();
        var environment = scene.GetSystem<RenderEnvironment>();
        var drewScreen = false;
        if (registry is not null)
        {
            // Must come before any camera: it chooses the shaders they draw with and the map that
            // DrawOpaque asks about vehicle shadows.
            DrawShadowMap(registry, frame, screenWidth, screenHeight);
            FramePhases.Mark(FramePhase.ShadowMap);
            for (var k = 0; k < registry.Cameras.Count; k++)
            {
                var camera = registry.Cameras[k];
                // Texture cameras go ahead of the screen so that a material showing such a
                // texture, a mirror for instance, samples a picture already drawn this frame.
                if (camera.TargetTexture is { } target && camera.IsActiveAndEnabled && RedrawsTexture(frame))
                {
                    Textures.BeginPicture(target, QualitySettings.Profile.TexturePicturesShowLate);
                    Raylib.BeginTextureMode(Textures.Target(target));
                    // A texture camera fills its whole target, so its own Viewport is not read
                    // here.
                    DrawCamera(camera, registry, environment, new Engine.Widgets.Rect(0, 0, target.Width, target.Height), target.Width, target.Height, frame);
                    Raylib.EndTextureMode();
                }
            }

            FramePhases.Mark(FramePhase.TextureCameras);

            for (var k = 0; k < registry.Cameras.Count; k++)
            {
                var camera = registry.Cameras[k];
                if (camera.TargetTexture is null && camera.IsActiveAndEnabled)
                {
                    var v = camera.Viewport;
                    // The edges are rounded rather than the sizes, so neighbouring views meet
                    // without a gap or overlap. On a screen 1001 wide, two halves share the edge
                    // 500.5, which rounds to 500 for both: one covers 0 to 500, the other 500 to
                    // 1001.
                    var px = Engine.Widgets.Rect.FromEdges(
                        MathF.Round(v.X * screenWidth),
                        MathF.Round(v.Y * screenHeight),
                        MathF.Round((v.X + v.Width) * screenWidth),
                        MathF.Round((v.Y + v.Height) * screenHeight));
                    // A view rounded down to nothing is skipped; DrawCamera divides by the height.
                    // It does not count as having drawn the screen either.
                    if (px.Width >= 1f && px.Height >= 1f)
                    {
                        DrawCamera(camera, registry, environment, px, screenWidth, screenHeight, frame);
                        drewScreen = true;
                    }
                }
            }
        }

        // With no camera to clear the window, the last frame's picture would remain under the
        // widgets, so it is cleared here.
        if (!drewScreen)
        {
            Raylib.ClearBackground(new Raylib_cs.Color(20, 20, 24, 255));
            // A scene without mesh renderers may well be widgets alone, so it gets no warning.
            if (registry is { Renderers.Count: > 0 } && !ReferenceEquals(_warnedScene, scene))
            {
                _warnedScene = scene;
                Log.Warning($"Scene '{scene.Name}' has no enabled camera drawing to the screen: only widgets are drawn.");
            }
        }

        FramePhases.Mark(FramePhase.ScreenCameras);
        Recorder?.EndFrame();
        // The sweep runs on every 600th frame number and hands the cache the same 600.
        // DrawOpaque's Get call with the current frame is what marks a mesh as in use.
        if (frame % 600 == 0)
        {
            Meshes.Sweep(frame, 600);
        }
    }

    /// <summary>A frame whose world an opaque full-window overlay hides: no camera, mirror or shadow pass.</summary>
    public void DrawHidden(int frame)
    {
        // The totals are cleared so that readers do not see those of the last visible frame, and
        // LastFrame moves on so that meshes uploaded meanwhile are stamped with the current frame.
        DrawCalls = 0;
        Triangles = 0;
        LastFrame = frame;
        Raylib.ClearBackground(new Raylib_cs.Color(20, 20, 24, 255));
    }

    /// <summary>
    /// Cameras that draw into a texture (the minimap) keep their last picture between redraws at
    /// the levels that redraw them less often: each redraw is a full scene pass.
    /// </summary>
    private static bool RedrawsTexture(int frame) => frame % QualitySettings.Profile.TextureCameraInterval == 0 || frame <= 1;

    /// <summary>
    /// Frees the caches, shader variants and shadow map created by this object. Nothing may be
    /// drawn through it afterwards.
    /// </summary>
    public void Dispose()
    {
        Meshes.Dispose();
        Textures.Dispose();
        _plainLit.Dispose();
        _shadowedLit.Dispose();
        _vertexLit.Dispose();
        _plainReflective.Dispose();
        _shadowedReflective.Dispose();
        _shadowMap.Dispose();
    }

    /// <summary>
    /// The sun's shadow map for this frame, round the largest perspective camera on the screen,
    /// shared by every camera that draws (the mirror too).
    /// </summary>
    private unsafe void DrawShadowMap(RenderRegistry registry, int frame, int screenWidth, int screenHeight)
    {
        // Stays null when no camera qualifies. Starting the area at zero leaves out empty
        // viewports, and the strict comparison keeps the first of two equal ones, so split views
        // of the same size do not swap the focus.
        EngineCamera? focus = null;
        var largest = 0f;
        for (var k = 0; k < registry.Cameras.Count; k++)
        {
            var camera = registry.Cameras[k];
            var area = camera.Viewport.Width * camera.Viewport.Height;
            if (camera.TargetTexture is null && camera.IsActiveAndEnabled && !camera.Orthographic && !camera.Mirrored && area > largest)
            {
                focus = camera;
                largest = area;
            }
        }

        var sun = registry.Sun;
        // Without a sun the focus is withheld as well. Render is still called, so the map's state
        // and counts belong to this frame.
        _shadowMap.Render(registry, Meshes, sun is null ? null : focus, sun is null ? Vector3.Zero : Vector3.Normalize(Convert.ToRaylib(sun.Transform.Forward)), frame);
        // Puts the viewport back to the whole screen after the shadow pass, for what is drawn
        // next.
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
        DrawCalls += _shadowMap.DrawCalls;
        Triangles += _shadowMap.Triangles;
        // An active map outranks the per-vertex setting: vertex lighting is used only in frames
        // without a shadow map.
        _shader = _shadowMap.Active ? _shadowedLit : QualitySettings.Profile.VertexLighting ? _vertexLit : _plainLit;
        _reflective = _shadowMap.Active ? _shadowedReflective : _plainReflective;
        // The material keeps its own shader handle, so it has to follow the choice above or meshes
        // would be drawn with the previous frame's shader.
        _material.Shader = _shader.Shader;
        _shader.SetShadow(_shadowMap);
        _reflective.SetShadow(_shadowMap);
        // The lit material carries the map in a texture slot of its own, and an inactive map
        // empties that slot. ReflectiveShader.SetShadow does the same for its own material.
        _material.Maps[(int)LightingUniforms.ShadowSlot].Texture = _shadowMap.Active ? _shadowMap.Texture : default;
    }

    /// <summary>
    /// Draws one camera into the current target. The rectangle is in target pixels from the top
    /// left and must have a height above zero. GL state is changed on the way and put back for 2D
    /// drawing before the texts.
    /// </summary>
    private void DrawCamera(EngineCamera camera, RenderRegistry registry, RenderEnvironment environment, Engine.Widgets.Rect px, int targetWidth, int targetHeight, int frame)
    {
        var x = (int)px.X;
        var y = (int)px.Y;
        var w = (int)px.Width;
        var h = (int)px.Height;
        // GL counts rows from the bottom. In a target 1080 high, a view at y 0 with height 540
        // starts at GL row 540.
        var glY = targetHeight - y - h;
        // Sends out shapes batched earlier, which would otherwise be cut by this camera's scissor.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, glY, w, h);
        // Comes after the scissor, which confines GL clears too: one camera's clear cannot wipe
        // its neighbour's view.
        Clear(camera, environment, px);
        if (camera.Clear == CameraClear.Sky)
        {
            SkyDetails.Draw(camera, registry, environment, px, Textures.SoftDot);
        }

        var aspect = px.Width / px.Height;
        var eye = Convert.ToRaylib(camera.Transform.Position);
        var forward = Convert.ToRaylib(camera.Transform.Forward);
        var up = Convert.ToRaylib(camera.Transform.Up);
        // Kept to restore the 2D matrices once the meshes and particles are drawn.
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();
        // Near is held above zero and far above near, since the perspective matrix divides by
        // values built from them.
        var near = MathF.Max(1e-3f, camera.NearClip);
        // Lower graphics levels draw less far; the haze closes in so nothing pops at the edge.
        var far = MathF.Max(near + 1e-3f, camera.Orthographic ? camera.FarClip : camera.FarClip * QualitySettings.Profile.DrawDistance);
        var projection = camera.Orthographic
            ? Raymath.MatrixOrtho(-camera.OrthographicSize * aspect, camera.OrthographicSize * aspect, -camera.OrthographicSize, camera.OrthographicSize, near, far)
            : Raymath.MatrixPerspective(camera.FieldOfView * MathUtil.Deg2Rad, aspect, near, far);
        // Applied before the matrix is set, so the GPU and the recorder both get the clipped or
        // flipped projection.
        projection = MirrorProjection.Apply(camera, projection);
        Rlgl.Viewport(x, glY, w, h);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(Raymath.MatrixLookAt(eye, eye + forward, up));
        Recorder?.BeginCamera(camera.TargetTexture is { } drawnInto ? Textures.Target(drawnInto) : null, new Vector4(x, glY, w, h), projection, Raymath.MatrixLookAt(eye, eye + forward, up));
        Rlgl.EnableDepthTest();
        // Flipping the picture left to right reverses the winding of every triangle on the screen,
        // so a mirrored camera culls the other face to keep the outsides visible.
        Rlgl.SetCullFace(camera.Mirrored ? CullFront : CullBack);
        // float.MaxValue marks an orthographic view, which SetLighting takes to mean no fog.
        SetLighting(registry, environment, eye, camera.Orthographic ? float.MaxValue : far);
        // While this is null, DrawChunk draws reflective surfaces with the ordinary lit shader.
        // That also keeps a mirror camera from sampling the texture it is drawing into.
        _reflectionViewport = camera.TargetTexture is null && !camera.Mirrored ? new Vector4(x, glY, w, h) : null;

        var cull = new ConeCull(camera, aspect, far, px.Height, QualitySettings.Profile.LeastPixels, QualitySettings.Profile.MapLeastPixels);
        _transparent.Clear();
        for (var k = 0; k < registry.Renderers.Count; k++)
        {
            var renderer = registry.Renderers[k];
            // Draws opaque chunks at once and only queues see-through ones, which need the
            // finished depth buffer and a sort.
            DrawOpaque(renderer, camera, cull, frame);
        }

        _transparent.Sort(FarthestFirst.Order);
        Rlgl.DrawRenderBatchActive();
        // See-through surfaces still test against the opaque depth but write none, so a near one
        // does not hide what is drawn after it.
        Rlgl.DisableDepthMask();
        _seeThrough = true;
        foreach (var item in _transparent)
        {
            var material = item.Renderer.MaterialFor(item.Gpu.Chunks[item.Chunk].SubMesh) ?? DefaultMaterial;
            DrawChunk(item.Gpu.Chunks[item.Chunk].Mesh, material, item.Model);
        }

        _seeThrough = false;
        DrawParticles(registry, camera, eye, forward, up);
        // Billboards wait in raylib's batch. They must go out while the camera's matrices are set
        // and depth writes are off, so this precedes the restoring below.
        Rlgl.DrawRenderBatchActive();
        // Has to be on again before the next camera, as GL depth clears obey the mask.
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedView);
        Rlgl.Viewport(0, 0, targetWidth, targetHeight);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);

        // Texts are placed flat on the picture, unmirrored: a mirror shows none.
        if (!camera.Mirrored)
        {
            // Runs after the 2D matrices are back because texts are placed in pixels, but with the
            // scissor still on, so a text crossing the view's edge is cut there.
            DrawTexts(registry, camera, px, aspect);
        }
        // The texts are batched too, and would escape the clipping if the scissor were turned off
        // first.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }

    private static void Clear(EngineCamera camera, RenderEnvironment environment, Engine.Widgets.Rect px)
    {
        switch (camera.Clear)
        {
            case CameraClear.SolidColor:
                Raylib.ClearBackground(Convert.ToRaylib(camera.BackgroundColor));
                break;
            case CameraClear.DepthOnly:
                // ClearScreenBuffers clears colour and depth together. Masking the colour writes
                // leaves the picture beneath intact, for a camera laid over another.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
            default:
                DrawSky(camera, environment, px);
                break;
        }
    }

    /// <summary>A gradient from the sky's top colour down to the horizon colour at the horizon line, flat below it.</summary>
    private static void DrawSky(EngineCamera camera, RenderEnvironment environment, Engine.Widgets.Rect px)
    {
        var top = Convert.ToRaylib(environment.SkyTopColor);
        var horizon = Convert.ToRaylib(environment.SkyHorizonColor);
        Raylib.ClearBackground(horizon);
        // Looking straight up or down leaves no heading to find a horizon along: the view is then
        // filled with the top colour when looking up and the horizon colour when looking down.
        var flat = camera.Transform.Forward with { Y = 0f };
        if (flat.LengthSquared() < 1e-6f)
        {
            if (camera.Transform.Forward.Y > 0f)
            {
                Raylib.ClearBackground(top);
            }

            return;
        }

        // A point at eye height, ahead of the camera, projects onto the horizon line. Y runs from
        // 0 at the top of the view to 1 at the bottom.
        var far = camera.Transform.Position + Vector3.Normalize(flat) * camera.FarClip * 0.5f;
        var horizonY = camera.WorldToViewportPoint(far, px.Width / px.Height).Y;
        // A horizon above the view gives 0 and leaves the flat background. One far below is held
        // to four view heights, and the scissor cuts off what hangs over the edge.
        var skyHeight = Math.Clamp(horizonY, 0f, 4f) * px.Height;
        if (skyHeight > 0f)
        {
            var lineColor = horizonY > 1f ? Raylib_cs.Color.Lerp(top, horizon, 1f / horizonY) : horizon;
            Raylib.DrawRectangleGradientV((int)px.X, (int)px.Y, (int)px.Width, (int)MathF.Ceiling(skyHeight), top, lineColor);
        }

        // The gradient is flushed while the 2D matrices are still in force; DrawCamera replaces
        // them soon after.
        Rlgl.DrawRenderBatchActive();
    }

    private void SetLighting(RenderRegistry registry, RenderEnvironment environment, Vector3 eye, float drawDistance)
    {
        var sun = registry.Sun;
        // A scene without a sun gets a fixed slanting white light at 0.8, so its meshes still show
        // their shape.
        var direction = sun is null ? Vector3.Normalize(new Vector3(-0.3f, -1f, 0.4f)) : Convert.ToRaylib(sun.Transform.Forward);
        var light = sun is null ? Vector3.One * 0.8f : new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity;
        var ambient = new Vector3(environment.AmbientColor.R, environment.AmbientColor.G, environment.AmbientColor.B);
        var fog = new Vector3(environment.FogColor.R, environment.FogColor.G, environment.FogColor.B);
        // A map seen from above has no haze: only perspective views fog.
        var perspective = drawDistance < float.MaxValue;
        // A shortened draw distance turns fog on even where the scene has none, to hide the
        // cut-off.
        var fogOn = perspective && (environment.FogEnabled || QualitySettings.Profile.DrawDistance < 1f);
        // Fog is complete just short of the far plane. With a draw distance of 1000 and no scene
        // fog it runs from 522.5 to 950; scene fog from 300 to 2000 becomes 300 to 950.
        var fogEnd = MathF.Min(environment.FogEnabled ? environment.FogEnd : float.MaxValue, drawDistance * 0.95f);
        var fogStart = MathF.Min(environment.FogEnabled ? environment.FogStart : float.MaxValue, fogEnd * 0.55f);
        _shader.SetFrame(Vector3.Normalize(direction), light, ambient, eye, fogOn, fog, new Vector2(fogStart, fogEnd));
        _reflective.SetFrame(Vector3.Normalize(direction), light, ambient, eye, fogOn, fog, new Vector2(fogStart, fogEnd));
    }

    private void DrawOpaque(MeshRenderer renderer, EngineCamera camera, ConeCull cull, int frame)
    {
        // Empty meshes are turned away here, before they reach the cache.
        if (!renderer.Visible || renderer.Mesh is not { VertexCount: > 0 } mesh || !camera.DrawsLayer(renderer.SceneObject.Layer))
        {
            return;
        }

        // Taken before the cull: a mesh out of view for a while still belongs to the scene and
        // must not be swept and uploaded again when it comes back into view.
        var gpu = Meshes.Get(mesh, frame);
        var world = renderer.Transform.LocalToWorld;
        // Where the sun's map shades a vehicle, its soft patch would darken the road twice.
        if (!cull.Visible(mesh, world) || (renderer.ShadowStandIn && _shadowMap.Covers(Convert.ToRaylib(world.Translation))))
        {
            return;
        }

        var model = Convert.ModelMatrix(world);
        for (var i = 0; i < gpu.Chunks.Count; i++)
        {
            var chunk = gpu.Chunks[i];
            var material = renderer.MaterialFor(chunk.SubMesh) ?? DefaultMaterial;
            if (material.Transparent)
            {
                // The centre of the whole mesh's bounds, so chunks of one mesh share a distance.
                // The square is enough for ordering and saves a root.
                var centre = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, world);
                _transparent.Add(new TransparentDraw
                {
                    Renderer = renderer,
                    Gpu = gpu,
                    Chunk = i,
                    Model = model,
                    DistanceSquared = Vector3.DistanceSquared(centre, camera.Transform.Position),
                });
            }
            else
            {
                DrawChunk(chunk.Mesh, material, model);
            }
        }
    }

    private unsafe void DrawChunk(Raylib_cs.Mesh mesh, EngineMaterial material, Matrix4x4 model)
    {
        // Needs both a reflection texture and a camera that shows reflections; otherwise the
        // surface falls through to the lit path.
        if (material.ReflectionTexture is { } reflection && _reflectionViewport is { } viewport)
        {
            _reflective.Draw(mesh, material.Color, model, Textures.Target(reflection).Texture, viewport);
            DrawCalls++;
            Triangles += mesh.TriangleCount;
            return;
        }

        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Convert.ToRaylib(material.Color);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = Textures.Get(material.Texture);
        // Set for every draw, because a shader uniform keeps its value and the last mesh may have
        // differed.
        _shader.SetUnlit(material.Unlit);
        if (material.DoubleSided)
        {
            Rlgl.DisableBackfaceCulling();
        }

        Raylib.DrawMesh(mesh, _material, model);
        Recorder?.Draw(mesh, _material.Maps[(int)MaterialMapIndex.Albedo].Color, _material.Maps[(int)MaterialMapIndex.Albedo].Texture, material.Unlit, material.DoubleSided, _seeThrough, model);
        // Culling is switched back on at once, so the next mesh can rely on it.
        if (material.DoubleSided)
        {
            Rlgl.EnableBackfaceCulling();
        }

        DrawCalls++;
        Triangles += mesh.TriangleCount;
    }

    private void DrawParticles(RenderRegistry registry, EngineCamera camera, Vector3 eye, Vector3 forward, Vector3 up)
    {
        if (registry.Emitters.Count == 0)
        {
            return;
        }

        // Gives the billboards their facing. Their projection is the one DrawCamera has already
        // set.
        var view = new Camera3D(eye, eye + forward, up, camera.FieldOfView, camera.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective);
        for (var k = 0; k < registry.Emitters.Count; k++)
        {
            var emitter = registry.Emitters[k];
            if (!camera.DrawsLayer(emitter.SceneObject.Layer))
            {
                continue;
            }

            var texture = emitter.Texture is null ? Textures.SoftDot : Textures.Get(emitter.Texture);
            var particles = emitter.Particles;
            // At the halving level, 9 particles give a step of 2 and draw indices 0, 2, 4, 6 and
            // 8, while 8 particles are all drawn.
            var step = ParticleStep(emitter.Count);
            for (var i = 0; i < emitter.Count; i += step)
            {
                ref readonly var p = ref particles[i];
                var colour = p.Color;
                colour.A *= camera.SubjectFade(p.Position, p.Size);
                Raylib.DrawBillboard(view, texture, Convert.ToRaylib(p.Position), p.Size, Convert.ToRaylib(colour));
            }
        }
    }

    /// <summary>The lowest graphics level draws every other particle of a busy emitter.</summary>
    private static int ParticleStep(int count) => QualitySettings.Profile.HalfParticles && count > 8 ? 2 : 1;

    /// <summary>3D text is drawn flat at its projected position, sized by its distance, after the scene.</summary>
    private void DrawTexts(RenderRegistry registry, EngineCamera camera, Engine.Widgets.Rect px, float aspect)
    {
        for (var k = 0; k < registry.Texts.Count; k++)
        {
            var text = registry.Texts[k];
            if (string.IsNullOrEmpty(text.Text) || !camera.DrawsLayer(text.SceneObject.Layer))
            {
                continue;
            }

            // X and Y are shares of the view, and Z is the distance in front of the camera, so the
            // near test also drops texts behind it.
            var p = camera.WorldToViewportPoint(text.Transform.Position, aspect);
            if (p.Z < camera.NearClip || p.Z > camera.FarClip)
            {
                continue;
            }

            // World height the view spans at the text's depth. With a 60 degree field of view at
            // depth 10 it is about 11.55, so a character size of 1 in a view 1080 pixels high
            // comes to about 94 pixels.
            var visibleHeight = camera.Orthographic ? camera.OrthographicSize * 2f : 2f * MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad * 0.5f) * p.Z;
            var size = text.CharacterSize / visibleHeight * px.Height;
            // Too small to read, so not worth laying out.
            if (size < 2f)
            {
                continue;
            }

            var font = _text.FontFor(Engine.Widgets.FontStyle.Bold);
            var anchorPoint = new Vector2(px.X + p.X * px.Width, px.Y + p.Y * px.Height);
            // A box far larger than usual text, centred on the anchor point, then shifted so that
            // the anchored edge or corner lies on the point. For a point at (300, 200), UpperLeft
            // spans x 300 to 4300 and y 200 to 4200; LowerRight spans x -3700 to 300 and y -3800
            // to 200.
            var box = new Engine.Widgets.Rect(anchorPoint.X - 2000f, anchorPoint.Y - 2000f, 4000f, 4000f);
            var placed = text.Anchor switch
            {
                TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => box with { X = anchorPoint.X },
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => box with { X = anchorPoint.X - 4000f },
                _ => box,
            };
            placed = text.Anchor switch
            {
                TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => placed with { Y = anchorPoint.Y },
                TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => placed with { Y = anchorPoint.Y - 4000f },
                _ => placed,
            };
            _text.DrawBlock(font, text.Text, placed, size, text.Anchor, Convert.ToRaylib(text.Color));
        }
    }
}
