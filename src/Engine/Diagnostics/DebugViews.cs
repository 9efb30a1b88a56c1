namespace Engine.Diagnostics;

/// <summary>Developer overlays switched on from the command line; all off in a normal game.</summary>
public static class DebugViews
{
    /// <summary>Bone viewers draw the skeletons they watch.</summary>
    public static bool Bones { get; set; }
}
