/*
 * Recording doubles for the race HUD and sound manager. Calls are appended in order to plain
 * lists, which tests read afterwards; countdown texts and race sounds also carry Time.Elapsed, so
 * their timing can be checked.
 */
using System.Collections;
using Engine.Core;
using Engine.Mathematics;
using Kestrel;
using Kestrel.Race;

namespace Game.Tests.Support;

/// <summary>Stands in for the race HUD: writes down what the race shows, with the scaled time.</summary>
internal sealed class FakeHud : Component, IRaceHud
{
    public List<string> Lines { get; } = new();

    public List<(string Text, float At)> Countdown { get; } = new();

    /// <summary>
    /// Drops the five characters of "Info:", leaving text|seconds. The list is rebuilt on each
    /// read, so changing it does not alter Lines.
    /// </summary>
    public List<string> Infos => Lines.Where(l => l.StartsWith("Info:", StringComparison.Ordinal)).Select(l => l[5..]).ToList();

    /// <summary>
    /// Without a scene or a RaceManager the state is null and the line is just "Panels:".
    /// </summary>
    public void UpdateUIPanels() => Lines.Add("Panels:" + Scene?.FindService<RaceManager>()?.RaceState);

    public void RefreshInRaceStandings() => Lines.Add("Standings");

    public void SetCountDownText(string text) => Countdown.Add((text, Time.Elapsed));

    public void DisableRacePanelChildren() => Lines.Add("DisablePanels");

    public void SetFinishedText(string text) => Lines.Add("Finished:" + text);

    public void RaceInfo(string text, float seconds, Color colour) => Lines.Add($"Info:{text}|{seconds}");

    /// <summary>
    /// An iterator body runs only when enumerated, so the line appears once the coroutine is first
    /// advanced, not when this is called. It then ends without waiting a frame.
    /// </summary>
    public IEnumerator ScreenFadeOut(float speed)
    {
        Lines.Add("FadeOut");
        yield break;
    }

    public void SetFailRace(string title, string reason) => Lines.Add($"Fail:{title}|{reason}");

    public void SetRewardText(string currency, string vehicleUnlock, string trackUnlock) => Lines.Add($"Reward:{currency}|{vehicleUnlock}|{trackUnlock}");

    public IEnumerator ShowDriftRaceInfo(string info, Color colour)
    {
        Lines.Add($"Drift:{info}");
        yield break;
    }
}

/// <summary>Stands in for the sound manager: writes down each sound with the scaled time.</summary>
internal sealed class FakeSounds : Component, IRaceSounds
{
    public List<(RaceSound Sound, float At)> Played { get; } = new();

    public List<string> Calls { get; } = new();

    public MusicStart MusicStart { get; set; } = MusicStart.AfterCountdown;

    public void StartMusic() => Calls.Add("Music");

    public void PlayDefaultSound(RaceSound sound) => Played.Add((sound, Time.Elapsed));

    public void SetVolume() => Calls.Add("Volume");

    public void Mute() => Calls.Add("Mute");
}
