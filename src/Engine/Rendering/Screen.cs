namespace Engine.Rendering;

/// <summary>
/// Whether anyone will see the frames on a screen. The headless race turns it off while it runs: components
/// whose work only shapes what is drawn (wheel visuals, particles, the skid-mark mesh upload) skip it.
/// </summary>
public static class Screen
{
    public static bool IsShown { get; set; } = true;
}
