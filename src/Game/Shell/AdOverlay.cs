using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Widgets;
using Tamarind;
using Tamarind.Networks;

namespace Kestrel.Shell;

/// <summary>
/// Draws the simulated ads: the full-screen house ad (blocking clicks to everything under it,
/// its close button coming after the ad's time) and the banner and rectangle at their anchors.
/// Texts change only when what they say changes.
/// </summary>
public sealed class AdOverlay : Component
{
    private int _shownSeconds = -1;
    private string _shownSubject = string.Empty;

    public AdNetworks? Networks { get; init; }

    public SceneObject? FullScreen { get; init; }

    public Text? Subject { get; init; }

    public Text? Countdown { get; init; }

    public SceneObject? CloseButton { get; init; }

    public SceneObject? Banner { get; init; }

    public SceneObject? Rectangle { get; init; }

    protected override void Update()
    {
        if (Networks is not { } networks)
        {
            return;
        }

        var stage = networks.Stage;
        FullScreen?.SetActive(stage.IsShowing);
        if (stage.IsShowing)
        {
            ShowFullScreen(stage);
        }

        var display = DisplayAdController.Instance;
        Place(Banner, display?.BannerView is { IsVisible: true } && !stage.IsShowing, display?.BannerPosition ?? AdPosition.Top);
        Place(Rectangle, display?.RectView is { IsVisible: true } && !stage.IsShowing, display?.RectPosition ?? AdPosition.BottomLeft);
    }

    /// <summary>Where a position puts a box: its anchor and pivot, the box kept inside the window's edge.</summary>
    public static Vector2 AnchorOf(AdPosition position) => position switch
    {
        AdPosition.Center => new Vector2(0.5f, 0.5f),
        AdPosition.Bottom => new Vector2(0.5f, 1f),
        AdPosition.BottomLeft => new Vector2(0f, 1f),
        AdPosition.BottomRight => new Vector2(1f, 1f),
        AdPosition.TopLeft => new Vector2(0f, 0f),
        AdPosition.TopRight => new Vector2(1f, 0f),
        _ => new Vector2(0.5f, 0f),
    };

    private static void Place(SceneObject? box, bool shown, AdPosition position)
    {
        if (box is null)
        {
            return;
        }

        box.SetActive(shown);
        if (shown && box.GetComponent<WidgetRect>() is { } rect)
        {
            var anchor = AnchorOf(position);
            if (rect.AnchorMin != anchor)
            {
                rect.Place(anchor, Vector2.Zero, rect.SizeDelta, anchor);
            }
        }
    }

    /// <summary>Closes the shown ad: finished when its time has run, skipped before.</summary>
    public void CloseAd() => Networks?.Stage.Close();

    private void ShowFullScreen(AdStage stage)
    {
        if (Subject is { } subject && !ReferenceEquals(_shownSubject, stage.Subject))
        {
            _shownSubject = stage.Subject;
            subject.Content = stage.Format == AdFormat.Rewarded ? "Watch to the end for your reward: " + stage.Subject : "Now in Kestrel GP: " + stage.Subject;
        }

        var seconds = (int)MathF.Ceiling(stage.SecondsLeft);
        if (seconds != _shownSeconds && Countdown is { } countdown)
        {
            _shownSeconds = seconds;
            countdown.Content = seconds > 0 ? "Ad closes in " + seconds.ToString(CultureInfo.InvariantCulture) : "Ad";
        }

        CloseButton?.SetActive(stage.CanClose);
        if (stage.CanClose && (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Escape)))
        {
            stage.Close();
        }
    }
}
