namespace Tamarind.Networks;

/// <summary>How a video ended, as the video network reports it.</summary>
public enum ShowResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}
