/*
 * Opens the native window and drives the game in it until the player quits, the window closes or a
 * set number of frames has passed. Run sets up the log, preferences and settings, opens the
 * window, builds the painters, input and audio, and then enters RunLoop or the album runner. Each
 * turn of RunLoop polls input, advances the game loop, applies window requests, draws, presents
 * and updates audio, in that order. _settings and the remembered windowed size are shared by the
 * window methods, which write changes to the preference store. Teardown sits in a finally block,
 * so it also happens when a frame throws.
 */
using System.Diagnostics;
using System.Numerics;
using Desktop.Overlay;
using Desktop.Platform;
using Desktop.Rendering;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Rendering;
using Engine.Storage;
using Engine.Widgets;
using Kestrel.Shell;
using Raylib_cs;
using Tamarind.Networks;

namespace Desktop.Hosting;

/// <summary>
/// The native window: runs the engine's frame loop once per displayed frame, feeding it the
/// devices and drawing its render and widget models, plays its audio, and keeps the window's
/// settings in the preference store. Escape belongs to the game (it never closes the window).
/// </summary>
internal sealed class DesktopHost
{
    public const string Title = "Kestrel GP";

    /// <summary>Game time the frame after a new scene's Starts advances by at most: one frame at 60 Hz.</summary>
    private const float FirstStepSeconds = 1f / 60f;

    private readonly HostOptions _options;
    /// <summary>
    /// Holds defaults until Run loads the stored settings; OpenWindow and the loop rely on that
    /// having happened.
    /// </summary>
    private WindowSettings _settings = new();
    /// <summary>
    /// The size to return to when full screen ends. It must not be overwritten with the monitor's
    /// size while full screen is on.
    /// </summary>
    private int _windowedWidth;
    private int _windowedHeight;
    private string _shotFolder = string.Empty;
    private int _shots;

    public DesktopHost(HostOptions options) => _options = options;

    public int Run()
    {
        // The store has to be open before WindowSettings.Load reads from it, and the log before
        // anything reports to it.
        var configDir = ConfigLocation.Resolve(_options.ConfigDir);
        Log.OpenFile(ConfigLocation.LogFile(configDir));
        PreferenceStore.Current = PreferenceStore.Open(ConfigLocation.PreferencesFile(configDir));
        AnalyticsLog.FilePath = Path.Combine(configDir, AnalyticsLog.FileName);
        AdSettings.FilePath = Path.Combine(configDir, AdSettings.FileName);
        _shotFolder = Path.Combine(configDir, "screenshots");
        LinkOpener.Launch = BrowserLink.Open;
        _settings = WindowSettings.Load(PreferenceStore.Current);
        // A level from the command line replaces the loaded one, and is stored with the other
        // settings when the window closes.
        if (_options.GraphicsLevel is { } level)
        {
            _settings.Quality = level;
        }

        QualitySettings.SetQualityLevel(_settings.Quality, applyExpensiveChanges: false);
        // Runs that take pictures or count frames open without vertical sync, frame cap or full
        // screen, so they go as fast as the machine allows and keep the configured window size.
        var capture = _options.ScreenshotPath is not null || _options.Frames is not null || _options.AlbumFolder is not null;
        if (!OpenWindow(capture))
        {
            // The finally block below is not reached on this path, so the log is closed here.
            Log.CloseFile();
            return 1;
        }

        // Built after the window opens, because raylib can create GPU resources only once its
        // graphics context exists.
        var text = new TextPainter();
        var renderer = new SceneRenderer(text) { Recorder = _options.DrawRecorder };
        var widgets = new WidgetPainter(text, renderer.Textures);
        var input = new RaylibInput(_options.Clicks);
        var audio = new AudioBackend();
        var stats = new FrameStats { Visible = _options.ShowFrameStats };
        DebugViews.Bones = _options.ShowBones;
        var exitCode = 0;
        try
        {
            exitCode = _options.AlbumFolder is { } album
                ? Album.AlbumRunner.Run(album, renderer)
                : RunLoop(renderer, widgets, text, input, audio, stats);
        }
        finally
        {
            // What holds graphics resources goes before CloseWindow, which destroys the context
            // they belong to. The settings are stored before SaveIfDirty so they reach the disk,
            // and the log closes last so that the steps before it can still write to it.
            audio.Dispose();
            renderer.Dispose();
            text.Dispose();
            Raylib.CloseWindow();
            StartupProfile.Stop();
            _settings.Store(PreferenceStore.Current);
            PreferenceStore.Current.SaveIfDirty();
            Log.Info("Window closed.");
            Log.CloseFile();
        }

        return exitCode;
    }

    private bool OpenWindow(bool capture)
    {
        // Elsewhere than Windows and macOS a window needs an X11 or Wayland display; checking
        // first gives a clear message and exit code 1 instead of a failed InitWindow.
        if (!OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Log.Error("No display to open the window on (DISPLAY is not set). Run it on a desktop, or under xvfb-run.");
            return false;
        }

        var flags = ConfigFlags.ResizableWindow;
        if (_settings.VSync && !capture)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        // The stored level is clamped so that a number outside the profile list cannot index past
        // its ends.
        if (QualitySettings.Profiles[Math.Clamp(_settings.Quality, 0, QualitySettings.Profiles.Count - 1)].AntiAliasing)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        HeapTuning.Apply();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib reads these flags when InitWindow creates the window, so they must be set before
        // it.
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_settings.Width, _settings.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("The window could not be opened.");
            return false;
        }

        // Raylib closes on Escape by default; with no exit key, Escape reaches the game as an
        // ordinary key.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowSettings.MinWidth, WindowSettings.MinHeight);
        // A target of 0 removes raylib's frame limit.
        Raylib.SetTargetFPS(capture ? 0 : _settings.FrameCap);
        _windowedWidth = _settings.Width;
        _windowedHeight = _settings.Height;
        if (_settings.Fullscreen && !capture)
        {
            // The window starts at its windowed size, so ToggleFullscreen can record that size
            // before enlarging. It then sets the flag again from what the window really became.
            _settings.Fullscreen = false;
            ToggleFullscreen();
        }

        Log.Info($"Window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, quality {QualitySettings.Names[_settings.Quality]}.");
        return true;
    }

    private int RunLoop(SceneRenderer renderer, WidgetPainter widgets, TextPainter text, RaylibInput input, AudioBackend audio, FrameStats stats)
    {
        if ((_options.Scene ?? Startup.DefaultScene) is not { } sceneName)
        {
            Log.Error("There is no scene to open: no track could be loaded.");
            return 1;
        }

        // The window owns the input snapshot the game reads: the devices write into it each frame.
        var snapshot = new InputState();
        Input.Current = snapshot;
        var loop = new GameLoop();
        // The scenes must be registered and the finishing hook set before the first Load, so that
        // the opening scene finds both in place.
        Startup.RegisterScenes(loop);
        loop.FrameEnded += () => PreferenceStore.Current.SaveIfDirty();
        loop.Scenes.Finishing = new ScenePreparation(renderer).Prepare;
        QualitySettings.Changed += OnQualityChanged;
        if (!loop.Scenes.Load(sceneName))
        {
            return 1;
        }

        // Runs once before the first frame so that Screen already reports the real window state
        // when the game first reads it.
        ApplyScreenRequests();
        var frame = 0;
        var exitCode = 0;
        var saveNotice = new SaveProblemNotice();
        // Two markers, because a scene can change inside RunFrame: shownScene is taken before the
        // update and tells when Starts are due, drawnScene is taken after it and restarts the
        // framesLive count.
        var shownScene = loop.Scene;
        var drawnScene = loop.Scene;
        var framesLive = 0;
        var afterStarts = false;
        try
        {
            while (!Raylib.WindowShouldClose())
            {
                frame++;
                stats.BeginFrame();
                FramePhases.BeginFrame();
                // A new scene's first frame starts its components and steps nothing: those Starts and
                // the first physics steps (first calls, bodies joining) are each heavy, so they fall in two
                // frames. The second steps one display frame, not the time the Starts took: catching that up
                // ran a dozen first physics steps at once.
                var starts = frame == 1 || loop.Scene != shownScene;
                // A fixed frame time from the options wins over the measured one, which makes the
                // steps independent of the machine's speed.
                var delta = starts ? 0f : _options.FixedFrameSeconds ?? Raylib.GetFrameTime();
                if (afterStarts)
                {
                    // If the Starts took 0.4 s, the measured delta here is about 0.4 and is cut to
                    // 1/60, roughly 0.017. The frame after that uses its delta uncut. A fixed
                    // frame time longer than 1/60 is cut in the same way.
                    delta = MathF.Min(delta, FirstStepSeconds);
                }

                afterStarts = starts;
                shownScene = loop.Scene;
                // Input and screen size are refreshed before RunFrame, so the update works with
                // this frame's keys and the current window size.
                input.Poll(snapshot, frame, delta);
                loop.Scene.GetSystem<WidgetSystem>().ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                FramePhases.Mark(FramePhase.Input);
                loop.RunFrame(delta);
                HandleWindowKeys(stats);
                FramePhases.Mark(FramePhase.Update);
                // Drops to 0 on the frame in which the scene changed, then counts up by one per
                // frame.
                framesLive = loop.Scene == drawnScene ? framesLive + 1 : 0;
                drawnScene = loop.Scene;

                Raylib.BeginDrawing();
                var width = Raylib.GetScreenWidth();
                var height = Raylib.GetScreenHeight();
                // Under an opaque full-window overlay (the loading screen) the world is not seen.
                if (loop.Scene.FindSystem<WidgetSystem>() is { HidesScreen: true })
                {
                    renderer.DrawHidden(frame);
                }
                else
                {
                    renderer.Draw(loop.Scene, width, height, frame);
                }

                widgets.Draw(loop.Scene, width, height);
                FramePhases.Mark(FramePhase.Widgets);
                stats.EndCpu(delta);
                stats.Draw(text, width, height, renderer.DrawCalls, renderer.Triangles);
                saveNotice.Update(PreferenceStore.Current, delta);
                saveNotice.Draw(text, width, height);

                // F12 keeps a picture of the screen in the config folder.
                if (Input.GetKeyDown(Key.F12))
                {
                    // The counter is raised first, so the first picture of a run is shot-1.png.
                    SaveScreenshot(Path.Combine(_shotFolder, $"shot-{++_shots}.png"));
                }

                // With Frames set to 60, this becomes true on frame 60. The picture is taken
                // before EndDrawing, and a failed save changes the exit code without cutting the
                // frame short.
                var done = _options.Frames is { } frames && frame >= frames;
                if (done && _options.ScreenshotPath is { } path && !SaveScreenshot(path))
                {
                    exitCode = 1;
                }

                // Swaps the buffers and, when a frame cap is set, waits out the rest of the frame,
                // so that wait is counted in the Present phase.
                Raylib.EndDrawing();
                FramePhases.Mark(FramePhase.Present);
                if (frame == 1)
                {
                    Log.Info($"First frame drawn {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms after the start.");
                    StartupProfile.FirstFrameShown();
                }

                audio.Update(loop.Scene);
                FramePhases.Mark(FramePhase.Audio);
                FramePhases.EndFrame(frame, loop.Scene.Name, framesLive);
                _options.FrameObserver?.Invoke(new FrameSample(frame, stats.LastCpuMs, renderer.DrawCalls, renderer.Triangles, loop.Scenes.IsLoading, MyLoading.Instance is { IsShowing: true }));
                // Checked at the end of the turn, so the last frame is still presented, heard and
                // reported to the observer.
                if (done || loop.QuitRequested)
                {
                    break;
                }
            }
        }
        finally
        {
            // The event is static and would otherwise keep this host alive and go on calling it
            // after the loop has ended.
            QualitySettings.Changed -= OnQualityChanged;
        }

        return exitCode;
    }

    private void OnQualityChanged(int level, bool applyExpensiveChanges)
    {
        _settings.Quality = level;
        _settings.Store(PreferenceStore.Current);
        if (applyExpensiveChanges)
        {
            Log.Info($"Graphics level {QualitySettings.Names[level]}: anti-aliasing follows on the next start.");
        }
    }

    private void HandleWindowKeys(FrameStats stats)
    {
        ApplyScreenRequests();
        if (Input.GetKeyDown(Key.F3))
        {
            stats.Visible = !stats.Visible;
        }

        if (Input.GetKeyDown(Key.F11) || (Input.GetKeyDown(Key.Enter) && (Input.GetKey(Key.LeftAlt) || Input.GetKey(Key.RightAlt))))
        {
            ToggleFullscreen();
        }

        // Resizes in full screen are ignored; they would replace the remembered windowed size with
        // the monitor's.
        if (Raylib.IsWindowResized() && !Raylib.IsWindowFullscreen())
        {
            _windowedWidth = Raylib.GetScreenWidth();
            _windowedHeight = Raylib.GetScreenHeight();
            _settings.Width = _windowedWidth;
            _settings.Height = _windowedHeight;
            _settings.Store(PreferenceStore.Current);
        }
    }

    /// <summary>What the settings screen asked of the window, applied here and reported back.</summary>
    private void ApplyScreenRequests()
    {
        // A request is cleared as it is taken, so it is applied once and not again on the next
        // frame.
        if (Screen.RequestedFullscreen is { } fullscreen)
        {
            Screen.RequestedFullscreen = null;
            if (fullscreen != Raylib.IsWindowFullscreen())
            {
                ToggleFullscreen();
            }
        }

        if (Screen.RequestedSize is { } size)
        {
            Screen.RequestedSize = null;
            // A size below the minimum is raised to it, width and height separately.
            _windowedWidth = Math.Max(WindowSettings.MinWidth, size.Width);
            _windowedHeight = Math.Max(WindowSettings.MinHeight, size.Height);
            // In full screen the new size is only remembered; ToggleFullscreen applies it on the
            // way back.
            if (!Raylib.IsWindowFullscreen())
            {
                Raylib.SetWindowSize(_windowedWidth, _windowedHeight);
            }

            _settings.Width = _windowedWidth;
            _settings.Height = _windowedHeight;
            _settings.Store(PreferenceStore.Current);
        }

        if (Screen.RequestedVSync is { } vsync)
        {
            // Only the setting changes here. The window flag is chosen in OpenWindow, so the new
            // value takes effect at the next start.
            Screen.RequestedVSync = null;
            _settings.VSync = vsync;
            _settings.Store(PreferenceStore.Current);
        }

        // Full screen is read back from the window rather than from the request, so the settings
        // screen shows what really happened.
        Screen.Fullscreen = Raylib.IsWindowFullscreen();
        Screen.VSync = _settings.VSync;
        Screen.WindowedSize = (_windowedWidth, _windowedHeight);
    }

    private void ToggleFullscreen()
    {
        if (!Raylib.IsWindowFullscreen())
        {
            // The windowed size must be noted before SetWindowSize changes it. Going in, the
            // window takes the monitor's size and then toggles; coming out, it toggles first and
            // then gets its old size back.
            _windowedWidth = Raylib.GetScreenWidth();
            _windowedHeight = Raylib.GetScreenHeight();
            var monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(_windowedWidth, _windowedHeight);
        }

        // Asks the window for its state, so a switch that did not take hold is not stored as if it
        // had.
        _settings.Fullscreen = Raylib.IsWindowFullscreen();
        _settings.Store(PreferenceStore.Current);
    }

    /// <summary>Saves the finished picture (read back before the swap; TakeScreenshot would drop the folder).</summary>
    public static bool SaveScreenshot(string path)
    {
        // Raylib collects draw calls in a batch; without this flush, the ones still waiting would
        // be missing from the picture.
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        // Creates the folder when it is missing, since ExportImage does not.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var image = Raylib.LoadImageFromScreen();
        var ok = Raylib.ExportImage(image, full);
        // The image's pixels are unmanaged memory, freed here whether or not the export worked.
        Raylib.UnloadImage(image);
        if (ok)
        {
            Log.Info($"Screenshot saved to {full}.");
        }
        else
        {
            Log.Error($"Screenshot could not be saved to {full}.");
        }

        return ok;
    }
}
