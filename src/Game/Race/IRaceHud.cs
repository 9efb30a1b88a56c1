using System.Collections;
using Engine.Mathematics;

namespace Kestrel.Race;

/// <summary>
/// What the race pushes onto the race HUD. The HUD component implements it and sits in the
/// race scene; the race finds it there and skips the step when there is none.
/// </summary>
public interface IRaceHud
{
    /// <summary>Shows the panels of the race manager's current state.</summary>
    void UpdateUIPanels();

    void RefreshInRaceStandings();

    void SetCountDownText(string text);

    void DisableRacePanelChildren();

    void SetFinishedText(string text);

    /// <summary>A short race message shown for a number of seconds.</summary>
    void RaceInfo(string text, float seconds, Color colour);

    /// <summary>Fades the screen out at the given speed; run as a routine.</summary>
    IEnumerator ScreenFadeOut(float speed);

    /// <summary>The fail screen of a knocked-out player.</summary>
    void SetFailRace(string title, string reason);

    /// <summary>The results' reward lines: each argument that is not empty (the amount already formatted, items by name).</summary>
    void SetRewardText(string currency, string vehicleUnlock, string trackUnlock);

    /// <summary>A drift's outcome ("+ 2,000", "Drift Failed!") on the drift status line; run as a routine.</summary>
    IEnumerator ShowDriftRaceInfo(string info, Color colour);
}
