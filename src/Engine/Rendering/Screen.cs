namespace Engine.Rendering;

/// <summary>
/// Whether anyone will see the frames on a screen. The headless race turns it off while it runs: components
/// whose work only shapes what is drawn (wheel visuals, particles, the skid-mark mesh upload) skip it.
/// The window's mode is the host's: it reports it here, and applies (then clears) what the game asks for.
/// </summary>
public static class Screen
{
    public static bool IsShown { get; set; } = true;

    /// <summary>The window fills the monitor (as the host last reported).</summary>
    public static bool Fullscreen { get; set; }

    /// <summary>Frames wait for the monitor's refresh (the stored choice; it takes effect at the next start).</summary>
    public static bool VSync { get; set; } = true;

    /// <summary>The windowed size in pixels (as the host last reported).</summary>
    public static (int Width, int Height) WindowedSize { get; set; } = (1280, 720);

    /// <summary>Fullscreen or windowed, asked for by the game; null once the host has applied it.</summary>
    public static bool? RequestedFullscreen { get; set; }

    /// <summary>A windowed size asked for by the game; null once the host has applied it.</summary>
    public static (int Width, int Height)? RequestedSize { get; set; }

    /// <summary>A vsync choice to store for the next start; null once the host has stored it.</summary>
    public static bool? RequestedVSync { get; set; }
}
