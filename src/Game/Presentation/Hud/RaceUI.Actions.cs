using System.Collections;
using Engine.Core;
using Engine.Diagnostics;
using Kestrel.Race;
using Kestrel.Shell;

namespace Kestrel.Presentation.Hud;

public sealed partial class RaceUI
{
    private bool _leaving;
    private bool _countdownRequested;

    /// <summary>True once restart or exit has begun: the scene is on its way out.</summary>
    public bool IsLeaving => _leaving;

    /// <summary>Fades the cover from opaque to clear; does nothing while the cover is not clear.</summary>
    public IEnumerator ScreenFadeOut(float speed)
    {
        if (ScreenFade is not { } cover || cover.Color.A > 0f)
        {
            yield break;
        }

        var alpha = 1f;
        cover.Color = cover.Color.WithAlpha(alpha);
        while (alpha > 0f)
        {
            alpha -= Time.DeltaTime * speed;
            cover.Color = cover.Color.WithAlpha(MathF.Max(alpha, 0f));
            yield return null;
        }
    }

    /// <summary>Fades the cover from clear to opaque, then loads the scene.</summary>
    public IEnumerator ScreenFadeIn(float speed, string scene)
    {
        if (ScreenFade is not { } cover)
        {
            LoadScene(scene);
            yield break;
        }

        var alpha = 0f;
        cover.Color = cover.Color.WithAlpha(alpha);
        while (alpha < 1f)
        {
            alpha += Time.DeltaTime * speed;
            cover.Color = cover.Color.WithAlpha(MathF.Min(alpha, 1f));
            yield return null;
            if (alpha >= 1f)
            {
                LoadScene(scene);
                yield break;
            }
        }
    }

    /// <summary>The grid screen's start button: one countdown however often it is pressed.</summary>
    public void StartCountDown(float time)
    {
        if (_countdownRequested || _leaving || Race is not { } race)
        {
            return;
        }

        _countdownRequested = true;
        StartRoutine(race.Countdown(time));
    }

    public void PauseResume() => Race?.PauseRace();

    /// <summary>Reloads the race scene behind a fade.</summary>
    public void Restart() => Leave(Scene?.Name ?? string.Empty);

    /// <summary>Goes to the menu scene behind a fade.</summary>
    public void Exit() => Leave(MenuScene);

    /// <summary>Shows the first thing on the race panel, five seconds into the race.</summary>
    public void Delay()
    {
        if (RacePanel is { Transform.ChildCount: > 0 } panel)
        {
            panel.Transform.GetChild(0).SceneObject.SetActive(true);
        }
    }

    /// <summary>
    /// Restart and exit: one fade and one scene load however often they are pressed; a paused
    /// race is resumed and any frozen clock started again first, or the fade would never end.
    /// </summary>
    private void Leave(string scene)
    {
        if (_leaving)
        {
            return;
        }

        _leaving = true;
        if (Race is { RaceState: RaceState.Paused })
        {
            PauseResume();
        }

        if (Time.TimeScale == 0f)
        {
            Time.TimeScale = 1f;
        }

        if (FadeOnExit && ScreenFade is not null)
        {
            StartRoutine(ScreenFadeIn(FadeSpeed * 2f, scene));
        }
        else
        {
            LoadScene(scene);
        }
    }

    private void LoadScene(string scene)
    {
        var loader = Scene?.Loop.Scenes;
        if (loader is null)
        {
            return;
        }

        if (!loader.IsRegistered(scene))
        {
            // No such scene (the menu is not built yet): stay in the race and let the buttons work again.
            Log.Warning($"Scene '{scene}' is not available; the race goes on.");
            _leaving = false;
            if (ScreenFade is { } cover)
            {
                cover.Color = cover.Color.WithAlpha(0f);
            }

            return;
        }

        // Every scene change goes through the loading screen when the shell is there.
        if (MyLoading.Instance is { IsDestroyed: false } loading)
        {
            loading.ShowLoading(scene, shouldHandleBanner: false, shouldHandleLoadingPanel: false);
            return;
        }

        loader.Load(scene);
    }
}
