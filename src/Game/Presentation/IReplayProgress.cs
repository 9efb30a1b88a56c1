namespace Kestrel.Presentation;

/// <summary>A playing replay as the HUD's progress bar and the player camera see it.</summary>
public interface IReplayProgress
{
    /// <summary>How far the playback has come, 0 to 1.</summary>
    float ReplayPercent { get; }

    /// <summary>True while the replay plays (not paused or stopped).</summary>
    bool IsPlaying { get; }
}
