/*
 * Gives a scene's buttons static calls that pass straight on: ads and rating to MyPkgManager,
 * events to AnalyticsLog, links to LinkOpener. Without a MyPkgManager.Instance the ad and rating
 * calls do nothing, and none of the static calls needs this component's own Instance. The
 * progression events name the level from the shared MyGlobalValues.SelectedLvl.
 */
using Engine.Core;
using Kestrel.Shell;

namespace Tamarind;

/// <summary>What a scene's buttons use for ads, links and analytics events.</summary>
public sealed class AdsCall : Component
{
    public static AdsCall? Instance { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        // Clears the reference only if it is still this one, so a newer copy stays registered.
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public static void HandleBanner(bool isShow)
    {
        if (isShow)
        {
            MyPkgManager.Instance?.ShowDisplayBanner();
        }
        else
        {
            MyPkgManager.Instance?.HideDisplayBanner();
        }
    }

    public static void HandleRect(bool isShow)
    {
        if (isShow)
        {
            MyPkgManager.Instance?.ShowDisplayRect();
        }
        else
        {
            MyPkgManager.Instance?.HideDisplayRect();
        }
    }

    public static void ShowDisplayInterstitial() => MyPkgManager.Instance?.ShowDisplayInterstitial();

    public static void ShowVideoInterstitial() => MyPkgManager.Instance?.ShowVideoInterstitial();

    /// <summary>
    /// The display network's ad goes first, the video network's only when that one is not ready.
    /// </summary>
    public static void HandleRewarded() => MyPkgManager.Instance?.ShowRewardedDisplayElseVideo();

    public static void CustomEvent(string eventName) => AnalyticsLog.Design(eventName);

    public static void StartEvent() => AnalyticsLog.Progression("start", LevelName);

    public static void CompleteEvent()
    {
        MyGlobalValues.SelectedLvl++;
        AnalyticsLog.Progression("complete", LevelName);
    }

    public static void FailEvent() => AnalyticsLog.Progression("fail", LevelName);

    public static void MoreGames() => LinkOpener.OpenDeveloperPage();

    public static void RateUs() => MyPkgManager.Instance?.Rateus();

    public static void PrivacyPolicy() => LinkOpener.OpenPrivacyPolicy();

    /// <summary>
    /// Built anew on each read, so an event carries the counter of that moment: SelectedLvl 1 gives
    /// "Level2".
    /// </summary>
    private static string LevelName => "Level" + (MyGlobalValues.SelectedLvl + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
