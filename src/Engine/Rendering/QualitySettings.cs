namespace Engine.Rendering;

/// <summary>
/// The graphics quality level, process-wide, and what it draws (<see cref="Profile"/>). The host
/// keeps it in the preference store under "GraphicLevel"'s setting.
/// </summary>
public static class QualitySettings
{
    /// <summary>A fresh profile starts at Medium: High's anti-aliasing halves the frame rate on a software renderer.</summary>
    public const int DefaultLevel = 1;

    private static int _level = DefaultLevel;

    public static IReadOnlyList<string> Names { get; } = ["Low", "Medium", "High"];

    /// <summary>What each level draws, by level: Low keeps the frame rate on a software renderer.</summary>
    public static IReadOnlyList<GraphicsProfile> Profiles { get; } =
    [
        new GraphicsProfile { DrawDistance = 0.45f, VertexLighting = true, LeastPixels = 4f, MapLeastPixels = 1.5f, TextureCameraInterval = 3, TexturePicturesShowLate = true, HalfParticles = true, Mirror = false },
        new GraphicsProfile { DrawDistance = 0.7f, LeastPixels = 2.5f, ShadowMapSize = 1024, ShadowRange = 40f },
        new GraphicsProfile { DrawDistance = 0.85f, LeastPixels = 3f, AntiAliasing = true, ShadowMapSize = 2048, ShadowRange = 70f, WideShadowFilter = true },
    ];

    public static int Level => _level;

    public static GraphicsProfile Profile => Profiles[_level];

    /// <summary>Raised with the new level; <c>true</c> when expensive changes (anti-aliasing) may be applied.</summary>
    public static event Action<int, bool>? Changed;

    public static int GetQualityLevel() => _level;

    /// <summary>Sets the level, clamped to the known levels.</summary>
    public static void SetQualityLevel(int level, bool applyExpensiveChanges = true)
    {
        var clamped = Math.Clamp(level, 0, Names.Count - 1);
        if (clamped == _level)
        {
            return;
        }

        _level = clamped;
        Changed?.Invoke(_level, applyExpensiveChanges);
    }
}
