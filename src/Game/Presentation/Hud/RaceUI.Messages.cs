using System.Collections;
using Engine.Core;
using Engine.Mathematics;
using Engine.Routines;

namespace Kestrel.Presentation.Hud;

public sealed partial class RaceUI
{
    public const float QueuedMessageSeconds = 2f;
    public const float DriftMessageSeconds = 2f;

    /// <summary>Shows a short race message, or queues it while another one shows or fades.</summary>
    public void ShowRaceInfo(string info, float time, Color c) => RaceInfo(info, time, c);

    /// <summary>Starts the message routine on the HUD (the race's entry point for messages).</summary>
    public void RaceInfo(string text, float seconds, Color colour)
    {
        if (SceneObject.ActiveInHierarchy && !IsDestroyed)
        {
            StartRoutine(RaceInfoRoutine(text, seconds, colour));
        }
    }

    /// <summary>
    /// One message: shown for its time at full opacity in its colour, faded out over about half a
    /// second, then the label is free and the newest waiting message follows.
    /// </summary>
    public IEnumerator RaceInfoRoutine(string info, float time, Color c)
    {
        var label = RacingUI.RaceInfo;
        if (label is null)
        {
            yield break;
        }

        if (!label.Chars.IsEmpty)
        {
            RaceInfos.Add(info);
            yield break;
        }

        label.Content = info;
        var alpha = 1f;
        label.Color = c.WithAlpha(alpha);
        yield return Wait.Seconds(time);
        while (alpha > 0f)
        {
            alpha -= 2f * Time.DeltaTime;
            label.Color = c.WithAlpha(alpha);
            yield return null;
        }

        label.Content = string.Empty;
        CheckRaceInfoList();
    }

    /// <summary>Shows the newest waiting message for two seconds in white.</summary>
    public void CheckRaceInfoList()
    {
        if (RaceInfos.Count == 0)
        {
            return;
        }

        var last = RaceInfos[^1];
        RaceInfo(last, QueuedMessageSeconds, Color.White);
        RaceInfos.RemoveAt(RaceInfos.Count - 1);
    }

    /// <summary>A drift message on the status label for two seconds; a newer one replaces it at once.</summary>
    public IEnumerator ShowDriftRaceInfo(string info, Color colour)
    {
        if (DriftUI.DriftStatus is not { } status)
        {
            yield break;
        }

        status.Content = info;
        status.Color = colour;
        yield return Wait.Seconds(DriftMessageSeconds);
        status.Content = string.Empty;
    }

    public void SetCountDownText(string text) => SetText(RacingUI.Countdown, text);
}
