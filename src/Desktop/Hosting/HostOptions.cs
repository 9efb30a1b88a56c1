using System.Globalization;

namespace Desktop.Hosting;

/// <summary>What the command line asked the window to do.</summary>
internal sealed class HostOptions
{
    public string? Scene { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>Frames to draw before the screenshot is saved and the program exits.</summary>
    public int? Frames { get; init; }

    /// <summary>
    /// Game seconds each frame advances by, or null for the real time between frames. A scripted
    /// run fixes it, so a click named by its frame lands at the same moment on any machine.
    /// </summary>
    public float? FixedFrameSeconds { get; init; }

    public string? ConfigDir { get; init; }

    /// <summary>Left-button clicks injected at window positions on given frames (window checks).</summary>
    public IReadOnlyList<ScriptedClick> Clicks { get; init; } = [];

    /// <summary>A graphics level for this run only (benchmarks); the stored one otherwise.</summary>
    public int? GraphicsLevel { get; init; }

    /// <summary>Where the pictures of record go; with it the window draws them and exits.</summary>
    public string? AlbumFolder { get; init; }

    /// <summary>Draws the frame-time overlay from the first frame.</summary>
    public bool ShowFrameStats { get; init; }

    /// <summary>Draws the bone viewers' skeletons (a developer's aid).</summary>
    public bool ShowBones { get; init; }

    /// <summary>Hears every draw of the scene (the frame-rate benchmark's raw replay).</summary>
    public Rendering.IDrawRecorder? DrawRecorder { get; init; }

    /// <summary>Told after every displayed frame (the frame-rate benchmark listens here).</summary>
    public Action<FrameSample>? FrameObserver { get; set; }
}

/// <summary>
/// One displayed frame: its number, the milliseconds of work before the buffer swap, what the
/// scene cost to draw, whether a scene was being built and whether the loading screen was up.
/// </summary>
internal readonly record struct FrameSample(int Frame, double CpuMilliseconds, int DrawCalls, int Triangles, bool Building = false, bool LoadingScreen = false);

/// <summary>A click at a window position: pressed on frame <c>Frame</c>, released two frames later.</summary>
internal readonly record struct ScriptedClick(float X, float Y, int Frame)
{
    public const string Form = "X,Y@FRAME with FRAME 1 or more, e.g. 640,360@10";

    /// <summary>Reads "X,Y@FRAME"; null for any other text.</summary>
    public static ScriptedClick? Parse(string text)
    {
        var at = text.Split('@');
        if (at.Length != 2)
        {
            return null;
        }

        var xy = at[0].Split(',');
        const NumberStyles number = NumberStyles.Float;
        if (xy.Length != 2
            || !float.TryParse(xy[0], number, CultureInfo.InvariantCulture, out var x)
            || !float.TryParse(xy[1], number, CultureInfo.InvariantCulture, out var y)
            || !int.TryParse(at[1], NumberStyles.None, CultureInfo.InvariantCulture, out var frame)
            || frame < 1)
        {
            return null;
        }

        return new ScriptedClick(x, y, frame);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{X},{Y}@{Frame}");
}
