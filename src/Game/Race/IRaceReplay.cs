using Engine.Core;
using Kestrel.Track;

namespace Kestrel.Race;

/// <summary>
/// The replay recorder as the race starts and stops it. It sits on the race manager's own
/// object; without one the race is not recorded.
/// </summary>
public interface IRaceReplay
{
    int TotalFrames { get; }

    /// <summary>The vehicles being recorded.</summary>
    IReadOnlyList<SceneObject> Racers { get; }

    void GetRacersAndStartRecording(IReadOnlyList<Statistics> racers);

    void StopRecording();

    /// <summary>Plays the recorded race from its start.</summary>
    void Play();
}
