namespace Engine.Rendering;

/// <summary>
/// The graphics quality level, process-wide. The host maps it to anti-aliasing, fog and
/// particle budgets and keeps it in the preference store.
/// </summary>
public static class QualitySettings
{
    private static int _level = 2;

    public static IReadOnlyList<string> Names { get; } = ["Low", "Medium", "High"];

    public static int Level => _level;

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
