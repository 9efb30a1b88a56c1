using System.Diagnostics;
using System.Numerics;
using Desktop.Hosting;
using Desktop.Rendering;
using Engine.Rendering;
using Kestrel.Scenes;
using Raylib_cs;

namespace Bench.Desktop;

/// <summary>
/// The host's race frame against plain raylib drawing the same thing: the demonstration race
/// (eight racers, one graphics level) runs in the host with counted 1/60 s frames, so every
/// round follows the same camera path, while a log keeps each measured frame's camera passes
/// and mesh draws. In the same window, with the host's uploaded meshes and textures, a tight
/// loop of raylib calls then replays those frames: the same passes, matrices, meshes, colours
/// and textures, one lit shader, the map texture put on the screen, and no game, HUD or
/// culling. Rounds alternate host and replay; the median ratio is reported. The host's scene
/// drawing is timed on its own, so what the host adds beyond drawing (the game's update, the
/// HUD) shows as the rest of its work before the swap.
/// </summary>
internal static class RaceRawBench
{
    private const int Warmup = 120;
    private const int Rounds = 3;

    public static int Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("The raw race benchmark needs a display: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench/Bench -- --race-raw-bench");
            return 2;
        }

        var frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 480;
        var level = args.Length > 1 && int.TryParse(args[1], out var l) && l >= 0 && l < QualitySettings.Names.Count ? l : 0;
        global::Desktop.GameRegistration.Register();
        var scene = GameScenes.RegisterAll((_, _) => { }) + GameScenes.DemoSuffix;
        var lines = new List<string>();
        var ratios = new List<double>();
        var code = 0;
        for (var round = 0; round < Rounds; round++)
        {
            var configDir = Path.Combine(Path.GetTempPath(), "kestrel-raw-bench-" + Guid.NewGuid().ToString("N"));
            var log = new RaceDrawLog(frames);
            var host = new FrameTimes("host");
            FrameTimes? raw = null;
            var options = new HostOptions
            {
                Scene = scene,
                Frames = Warmup + frames,
                FixedFrameSeconds = 1f / 60f,
                ConfigDir = configDir,
                GraphicsLevel = level,
                DrawRecorder = log,
            };
            options.FrameObserver = sample =>
            {
                if (sample.Frame == Warmup)
                {
                    log.Recording = true;
                    host.Start();
                }
                else if (sample.Frame > Warmup)
                {
                    host.Add(sample.CpuMilliseconds);
                }

                if (sample.Frame == Warmup + frames)
                {
                    host.Stop();
                    log.Recording = false;
                    raw = Replay(log, QualitySettings.Profiles[level]);
                }
            };
            code = Math.Max(code, new DesktopHost(options).Run());
            Directory.Delete(configDir, recursive: true);
            if (raw is null)
            {
                Console.Error.WriteLine("The race ended before the measured frames were drawn.");
                return 1;
            }

            var draws = log.Items.Count / (double)log.Frames.Count;
            lines.Add($"  {host}; of its work, scene drawing {log.DrawingMs / log.Frames.Count:0.000} ms/frame, the rest (game update, HUD) {host.WorkMsPerFrame - log.DrawingMs / log.Frames.Count:0.000} ms/frame");
            lines.Add($"  {raw}; {draws:0} mesh draws a frame replayed");
            lines.Add($"  host / raw frame time: {host.FrameMs / raw.FrameMs:0.000}");
            ratios.Add(host.FrameMs / raw.FrameMs);
        }

        Console.WriteLine();
        Console.WriteLine($"{scene} at {QualitySettings.Names[level]}, 1280x720, {frames} measured frames after {Warmup} warm-up frames, no vsync, no frame cap:");
        lines.ForEach(Console.WriteLine);
        ratios.Sort();
        Console.WriteLine($"Median host / raw frame time: {ratios[Rounds / 2]:0.000} (aim: at most 1.2)");
        return code;
    }

    /// <summary>The logged frames again with plain raylib calls, timed the way the host's are.</summary>
    private static FrameTimes Replay(RaceDrawLog log, GraphicsProfile profile)
    {
        // The shader the host draws this level's meshes with, so both pay the same per-pixel cost.
        using var shader = profile.VertexLighting ? LitShader.PerVertex() : new LitShader(sunShadows: false);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
        var env = new RenderEnvironment();
        var sky = global::Desktop.Rendering.Convert.ToRaylib(env.SkyTopColor);
        var horizon = global::Desktop.Rendering.Convert.ToRaylib(env.SkyHorizonColor);
        var mapColour = new Color(31, 51, 31, 255);
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var times = new FrameTimes("raw");
        var work = new Stopwatch();
        times.Start();
        for (var f = 0; f < log.Frames.Count; f++)
        {
            work.Restart();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(horizon);
            Raylib.DrawRectangleGradientV(0, 0, width, height / 3, sky, horizon);
            var (first, count) = log.Frames[f];
            RenderTexture2D? map = null;
            for (var p = first; p < first + count; p++)
            {
                var pass = log.Passes[p];
                if (pass.Target is { } target)
                {
                    Raylib.BeginTextureMode(target);
                    Raylib.ClearBackground(mapColour);
                    map = target;
                }

                DrawPass(log, p, shader, material, pass.Target is { } t ? t.Texture.Height : height);
                if (pass.Target is not null)
                {
                    Raylib.EndTextureMode();
                }
            }

            if (map is { } m)
            {
                var size = m.Texture.Width;
                Raylib.DrawTexturePro(m.Texture, new Rectangle(0, 0, size, -size), new Rectangle(width - size - 20, 20, size, size), Vector2.Zero, 0f, Color.White);
            }

            var workMs = work.Elapsed.TotalMilliseconds;
            Raylib.EndDrawing();
            times.Add(workMs);
        }

        times.Stop();
        return times;
    }

    private static unsafe void DrawPass(RaceDrawLog log, int index, LitShader shader, Raylib_cs.Material material, int targetHeight)
    {
        var pass = log.Passes[index];
        var viewport = pass.Viewport;
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport((int)viewport.X, (int)viewport.Y, (int)viewport.Z, (int)viewport.W);
        Rlgl.SetMatrixProjection(pass.Projection);
        Rlgl.SetMatrixModelView(pass.View);
        Rlgl.EnableDepthTest();
        shader.SetFrame(Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f)), Vector3.One * 0.8f, new Vector3(0.35f, 0.37f, 0.42f), Vector3.Zero, true, new Vector3(0.7f, 0.82f, 0.93f), new Vector2(120f, 320f));
        var (first, end) = log.ItemsOf(index);
        var seeThrough = false;
        for (var i = first; i < end; i++)
        {
            var item = log.Items[i];
            if (item.SeeThrough && !seeThrough)
            {
                seeThrough = true;
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
            }

            material.Maps[(int)MaterialMapIndex.Albedo].Color = item.Color;
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = item.Texture;
            shader.SetUnlit(item.Unlit);
            if (item.DoubleSided)
            {
                Rlgl.DisableBackfaceCulling();
            }

            Raylib.DrawMesh(item.Mesh, material, item.Model);
            if (item.DoubleSided)
            {
                Rlgl.EnableBackfaceCulling();
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, Raylib.GetScreenWidth(), targetHeight);
    }
}
