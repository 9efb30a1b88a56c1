using Engine.Core;
using Engine.Diagnostics;
using Engine.Widgets;
using Kestrel.Shell;

namespace Tamarind;

/// <summary>
/// What a menu's ad buttons call, and the menu's side of a paid rewarded ad: the label names the
/// network that paid and the reward kind is logged. No currency changes hands here.
/// </summary>
public sealed class Menu : Component
{
    private static readonly HashSet<string> KnownRewards = new(StringComparer.Ordinal) { "skiplevel", "doublecoins", "doublecash", "unlocklvl", "unlockvehicle" };

    public Text? StatusText { get; init; }

    protected override void OnEnable() => MyPkgManager.GiveEarnedReward += GiveEarnedReward;

    protected override void OnDisable() => MyPkgManager.GiveEarnedReward -= GiveEarnedReward;

    public void GiveEarnedReward(string networkName)
    {
        if (StatusText is { } status)
        {
            status.Content = networkName;
        }

        if (KnownRewards.Contains(MyGlobalValues.RewardType))
        {
            Log.Info(MyGlobalValues.RewardType);
        }
    }

    public static void ShowDisplayBanner() => MyPkgManager.Instance?.ShowDisplayBanner();

    public static void HideDisplayBanner() => MyPkgManager.Instance?.HideDisplayBanner();

    public static void ShowDisplayRect() => MyPkgManager.Instance?.ShowDisplayRect();

    public static void HideDisplayRect() => MyPkgManager.Instance?.HideDisplayRect();

    public static void ShowDisplayInterstitial() => MyPkgManager.Instance?.ShowDisplayInterstitial();

    public static void ShowDisplayRewarded() => MyPkgManager.Instance?.ShowDisplayRewardedVideo();

    public static void ShowVideoInterstitial() => MyPkgManager.Instance?.ShowVideoInterstitial();

    public static void ShowVideoRewarded() => MyPkgManager.Instance?.ShowVideoRewardedVideo();

    public static void ShowRewardedDisplayElseVideo() => MyPkgManager.Instance?.ShowRewardedDisplayElseVideo();

    public static void ShowRewardedVideoElseDisplay() => MyPkgManager.Instance?.ShowRewardedVideoElseDisplay();

    public static void Rateus() => MyPkgManager.Instance?.Rateus();

    /// <summary>Loads this scene again, behind the loading screen when there is one.</summary>
    public void Restart()
    {
        if (Scene is not { } scene)
        {
            return;
        }

        if (MyLoading.Instance is { IsDestroyed: false } loading)
        {
            loading.ShowLoading(scene.Name, shouldHandleBanner: false, shouldHandleLoadingPanel: false);
        }
        else
        {
            scene.Loop.Scenes.LoadInBackground(scene.Name);
        }
    }
}
