/*
 * Opens a window, draws one fixed scene for the warm-up and measured frames, and returns the
 * timings of the measured ones. Run holds the whole sequence; BuildMeshes, with Upload and Model,
 * prepares meshes and matrices once before the loop, so a frame only issues draw calls. Loading
 * and uploading need the graphics context InitWindow creates, and the resources are released
 * before CloseWindow ends it.
 */
using System.Diagnostics;
using System.Numerics;
using Desktop.Rendering;
using Desktop.Support;
using ToRaylib = Desktop.Rendering.Convert;
using Engine.Rendering;
using Raylib_cs;
using EngineColor = Engine.Mathematics.Color;
using EngineMesh = Engine.Rendering.Mesh;

namespace Bench.Desktop;

/// <summary>
/// The yardstick: a minimal raylib program that draws the sandbox's meshes (same geometry,
/// same lit shader, same camera, the glass after the opaque meshes, 30 smoke billboards and the
/// two texts) from hand-made lists, with none of the engine in between.
/// </summary>
internal static class RawRaylibSandbox
{
    /// <summary>
    /// With warmup 120 and frames 480, frames 0 to 119 are drawn untimed and 120 to 599 counted.
    /// With frames 0 the clock never starts and the per-frame figures are NaN.
    /// </summary>
    public static FrameTimes Run(int warmup, int frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Read by InitWindow, so it must be set before the window exists.
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "raw raylib");
        Raylib.SetTargetFPS(0);
        var shader = new LitShader(sunShadows: false);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
        var font = Raylib.LoadFont("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf");
        var dot = Raylib.LoadTextureFromImage(Raylib.GenImageGradientRadial(32, 32, 0.2f, Color.White, new Color(255, 255, 255, 0)));
        var (opaque, glass) = BuildMeshes();
        var eye = new Vector3(0f, 7f, -16f);
        var camera = new Camera3D(Mirror(eye), Mirror(new Vector3(0f, 0f, 8f)), Vector3.UnitY, 60f, CameraProjection.Perspective);
        // Set once, before the loop, because camera, light and fog stay the same in each frame.
        shader.SetFrame(Vector3.Normalize(Mirror(Engine.Mathematics.Rotation.Forward(Engine.Mathematics.Rotation.Euler(50f, -30f, 0f)))), Vector3.One, new Vector3(0.35f, 0.37f, 0.42f), camera.Position, true, new Vector3(0.7f, 0.82f, 0.93f), new Vector2(120f, 320f));
        shader.SetUnlit(false);
        var env = new RenderEnvironment();
        var sky = ToRaylib.ToRaylib(env.SkyTopColor);
        var horizon = ToRaylib.ToRaylib(env.SkyHorizonColor);

        var times = new FrameTimes("raw");
        var work = new Stopwatch();
        for (var f = 0; f < warmup + frames; f++)
        {
            if (f == warmup)
            {
                times.Start();
            }

            work.Restart();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(horizon);
            Raylib.DrawRectangleGradientV(0, 0, 1280, 212, sky, horizon);
            Raylib.BeginMode3D(camera);
            foreach (var (mesh, model) in opaque)
            {
                Raylib.DrawMesh(mesh, material, model);
            }

            // Meshes are drawn at once, but billboards wait in a batch, so the batch is flushed
            // around state changes. With depth writes off, glass and smoke are still hidden by
            // opaque meshes but do not hide each other.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            Raylib.DrawMesh(glass.Mesh, material, glass.Model);
            Rlgl.EnableBackfaceCulling();
            // The puffs rise and grow: i = 0 is at height 0.3 with size 0.6, i = 29 at 3.2 with
            // size 2.05.
            for (var i = 0; i < 30; i++)
            {
                Raylib.DrawBillboard(camera, dot, Mirror(new Vector3(10.5f, 0.3f + i * 0.1f, 13f)), 0.6f + i * 0.05f, new Color(220, 220, 220, 120));
            }

            // Draws the waiting billboards while depth writes are still off; flushed later, they
            // would write depth.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Raylib.EndMode3D();
            Raylib.DrawTextEx(font, "Kestrel", new Vector2(523, 295), 24, 0, Color.White);
            Raylib.DrawTextEx(font, "Kestrel GP sandbox", new Vector2(20, 16), 30, 0, Color.White);
            // Read before EndDrawing, so the swap counts in the wall time but not in the work.
            var workMs = work.Elapsed.TotalMilliseconds;
            Raylib.EndDrawing();
            if (f >= warmup)
            {
                times.Add(workMs);
            }
        }

        // Stopped before the unloading, which would otherwise count as frame time.
        times.Stop();
        foreach (var (mesh, _) in opaque)
        {
            Raylib.UnloadMesh(mesh);
        }

        Raylib.UnloadMesh(glass.Mesh);
        Raylib.UnloadTexture(dot);
        Raylib.UnloadFont(font);
        shader.Dispose();
        Raylib.CloseWindow();
        return times;
    }

    /// <summary>
    /// Negating one axis swaps handedness: (10.5, 0.3, 13) becomes (-10.5, 0.3, 13).
    /// </summary>
    private static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>The sandbox's geometry with colours baked into the vertices (one material for all).</summary>
    private static (List<(Raylib_cs.Mesh Mesh, Matrix4x4 Model)> Opaque, (Raylib_cs.Mesh Mesh, Matrix4x4 Model) Glass) BuildMeshes()
    {
        var opaque = new List<(Raylib_cs.Mesh, Matrix4x4)>();
        var ground = MeshBuilder.Plane(240f, 240f, 100, 100, SandboxScene.Hills, uvTile: 4f).Tinted(SandboxScene.GroundColor);
        opaque.Add((Upload(ground), Model(Vector3.Zero, 0f)));
        var crate = MeshBuilder.Box(new Vector3(2f, 2f, 2f)).Tinted(new EngineColor(0.55f, 0.38f, 0.20f));
        Vector3[] crates = [new(-12f, 1f, 14f), new(12f, 1f, 22f), new(-6f, 1f, 30f), new(12f, 3f, 22f)];
        for (var i = 0; i < crates.Length; i++)
        {
            // The listed Y is height above the ground, so the hill's height is added. The last
            // crate, at 3, rests on the second, whose centre is at 1 and top at 2.
            opaque.Add((Upload(crate), Model(crates[i] with { Y = crates[i].Y + SandboxScene.Hills(crates[i].X, crates[i].Z) }, i * 20f)));
        }

        for (var i = 0; i < SandboxScene.VehicleColors.Count; i++)
        {
            // Rows of four, by integer division: i = 5 gives x = -2.5 and z = 13.
            var position = new Vector3(-7.5f + i % 4 * 5f, 0f, 4f + i / 4 * 9f);
            position.Y = SandboxScene.Hills(position.X, position.Z);
            opaque.Add((Upload(SandboxScene.VehicleMesh(SandboxScene.VehicleColors[i])), Model(position, 0f)));
        }

        var glass = MeshBuilder.Box(new Vector3(6f, 3f, 0.2f)).Tinted(new EngineColor(0.55f, 0.85f, 1f, 0.45f));
        return (opaque, (Upload(glass), Model(new Vector3(-9f, 1.5f + SandboxScene.Hills(-9f, 0f), 0f), 0f)));
    }

    /// <summary>
    /// Rotation comes first in the product, so a mesh turns about its own origin before it is
    /// moved.
    /// </summary>
    private static Matrix4x4 Model(Vector3 position, float yaw) =>
        ToRaylib.ModelMatrix(Matrix4x4.CreateFromQuaternion(Engine.Mathematics.Rotation.Euler(0f, yaw, 0f)) * Matrix4x4.CreateTranslation(position));

    private static Raylib_cs.Mesh Upload(EngineMesh source)
    {
        var mesh = new Raylib_cs.Mesh(source.VertexCount, source.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        source.Vertices.CopyTo(mesh.VerticesAs<Vector3>());
        source.Normals.CopyTo(mesh.NormalsAs<Vector3>());
        source.Uvs.CopyTo(mesh.TexCoordsAs<Vector2>());
        var colors = mesh.ColorsAs<Color>();
        var indices = mesh.IndicesAs<ushort>();
        for (var i = 0; i < source.VertexCount; i++)
        {
            colors[i] = ToRaylib.ToRaylib(source.Colors[i]);
        }

        for (var i = 0; i < source.Indices.Length; i++)
        {
            // Indices are 16-bit here, so a source index must not exceed 65,535; the cast keeps
            // only the low bits.
            indices[i] = (ushort)source.Indices[i];
        }

        // Upload writes the buffer ids into the struct, so it must come after the arrays are
        // filled and before the mesh is returned by value.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
