namespace Desktop.Hosting;

/// <summary>What the command line asked the window to do.</summary>
internal sealed class HostOptions
{
    public string? Scene { get; set; }

    public string? ScreenshotPath { get; set; }

    /// <summary>Frames to draw before the screenshot is saved and the program exits.</summary>
    public int? Frames { get; set; }

    public string? ConfigDir { get; set; }

    /// <summary>Left-button clicks injected at window positions on given frames (window checks).</summary>
    public List<ScriptedClick> Clicks { get; } = new();

    /// <summary>Draws the frame-time overlay from the first frame.</summary>
    public bool ShowFrameStats { get; set; }

    /// <summary>Told after every displayed frame (the frame-rate benchmark listens here).</summary>
    public Action<FrameSample>? FrameObserver { get; set; }
}

/// <summary>One displayed frame: its number and the milliseconds of work before the buffer swap.</summary>
internal readonly record struct FrameSample(int Frame, double CpuMilliseconds);

/// <summary>A click at a window position: pressed on frame <c>Frame</c>, released two frames later.</summary>
internal readonly record struct ScriptedClick(float X, float Y, int Frame);
