namespace Engine.Core;

/// <summary>
/// The clock of the running game loop. Scaled values stop while <see cref="TimeScale"/> is 0;
/// unscaled values keep going (menus, fades while paused, shell timers).
/// </summary>
public static class Time
{
    private static float _timeScale = 1f;

    /// <summary>Scaled seconds of this frame; inside a physics step, the fixed step.</summary>
    public static float DeltaTime { get; internal set; }

    public static float UnscaledDeltaTime { get; internal set; }

    public static float FixedDeltaTime { get; internal set; } = 0.02f;

    /// <summary>Scaled seconds since the loop started; inside a physics step, the step's time.</summary>
    public static float Elapsed { get; internal set; }

    public static float UnscaledElapsed { get; internal set; }

    public static float FixedElapsed { get; internal set; }

    public static int FrameCount { get; internal set; }

    public static bool InFixedStep { get; internal set; }

    public static float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    internal static void Reset(float fixedDeltaTime)
    {
        DeltaTime = 0f;
        UnscaledDeltaTime = 0f;
        FixedDeltaTime = fixedDeltaTime;
        Elapsed = 0f;
        UnscaledElapsed = 0f;
        FixedElapsed = 0f;
        FrameCount = 0;
        InFixedStep = false;
        _timeScale = 1f;
    }
}
