/*
 * Connects the game to the video network through one component reachable as Instance. OnEnable
 * registers it as a listener and initializes the network; callers then load, ask for readiness and
 * show through the methods here. Each of those first calls IsTestAds, which may switch both
 * placement names, so the names must not be read before it. Results come back through
 * OnVideoAdsDidFinish, which passes a finished rewarded video on to MyPkgManager and requests the
 * next rewarded video.
 */
using System.Collections;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Routines;
using Tamarind.Networks;

namespace Tamarind;

/// <summary>
/// Loads and shows the video network's interstitial and rewarded placements, reloads each a
/// second after it was shown, and tells the orchestrator when a rewarded video played to the end.
/// </summary>
public sealed class VideoAdController : Component, IVideoAdListener
{
    public const string FailedMessage = "The ad did not finish due to an error.";
    public const string TestInterstitialPlacement = "video";
    public const string TestRewardedPlacement = "rewardedVideo";

    private string _interstitialPlacement = "kestrelInterstitial";
    private string _rewardedPlacement = "kestrelRewarded";

    public static VideoAdController? Instance { get; private set; }

    public VideoNetwork? Network { get; init; }

    /// <summary>The game's id at the video network; empty uses <see cref="DefaultGameId"/> in test mode.</summary>
    public string VideoAdsId { get; init; } = "kestrel-gp";

    public string DefaultGameId { get; init; } = "kestrel-gp-test";

    public string InterstitialPlacementId
    {
        get => _interstitialPlacement;
        init => _interstitialPlacement = value;
    }

    public string RewardedPlacementId
    {
        get => _rewardedPlacement;
        init => _rewardedPlacement = value;
    }

    protected override void Awake() => Instance = this;

    protected override void OnEnable()
    {
        Network?.AddListener(this);
        Initialize();
    }

    protected override void OnDestroy()
    {
        Network?.RemoveListener(this);
        // Clears the shared reference only if it is still this object, so a newer controller that
        // took over in Awake stays registered.
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public bool IsVideoAdsReady()
    {
        if (Network is null)
        {
            return false;
        }

        // Asking for readiness also retries the set-up: while the network is uninitialized, for
        // instance because it was offline in OnEnable, each call starts Initialize again and
        // answers false.
        if (Network.IsInitialized)
        {
            return Network.IsReady();
        }

        Initialize();
        return false;
    }

    public bool IsVideoInterstitialReady()
    {
        IsTestAds();
        // The null-forgiving access holds because IsVideoAdsReady returns false when Network is
        // null, which ends the expression early.
        return IsVideoAdsReady() && Network!.IsReady(_interstitialPlacement);
    }

    public bool IsVideoRewardedReady()
    {
        IsTestAds();
        return IsVideoAdsReady() && Network!.IsReady(_rewardedPlacement);
    }

    public void LoadVideoInterstitial()
    {
        IsTestAds();
        Network?.Load(_interstitialPlacement);
    }

    public void LoadVideoRewardedAd()
    {
        IsTestAds();
        Network?.Load(_rewardedPlacement);
    }

    public void ShowVideoInterstitial()
    {
        IsTestAds();
        Network?.Show(_interstitialPlacement);
        // The reload is scheduled whether or not the video could be shown.
        StartRoutine(LoadAgain(_interstitialPlacement));
    }

    public void ShowVideoRewardedAd()
    {
        IsTestAds();
        Network?.Show(_rewardedPlacement);
        StartRoutine(LoadAgain(_rewardedPlacement));
    }

    /// <summary>Test ads use the network's test placements, whatever the scene configured.</summary>
    public void IsTestAds()
    {
        // Despite its name this returns nothing: it overwrites both placement fields, and nothing
        // here restores the configured names afterwards.
        if (MyPkgManager.Instance?.EnableTestAds == true)
        {
            _interstitialPlacement = TestInterstitialPlacement;
            _rewardedPlacement = TestRewardedPlacement;
        }
    }

    /// <summary>
    /// Nothing to do here, since callers ask the network for readiness when they need it.
    /// </summary>
    public void OnVideoAdsReady(string placement)
    {
    }

    /// <summary>Only the rewarded placement pays: a finished interstitial is not a reward.</summary>
    public void OnVideoAdsDidFinish(string placement, ShowResult result)
    {
        // Each result loads the rewarded placement, whichever placement ended; an interstitial is
        // reloaded by LoadAgain.
        switch (result)
        {
            case ShowResult.Failed:
                LoadVideoRewardedAd();
                Log.Warning(FailedMessage);
                break;
            case ShowResult.Skipped:
                LoadVideoRewardedAd();
                break;
            case ShowResult.Finished:
                // Compared with the current field, so after a switch to test ads only
                // "rewardedVideo" earns the reward.
                if (placement == _rewardedPlacement)
                {
                    if (MyPkgManager.Instance is not null)
                    {
                        MyPkgManager.VideoRewardedComplete();
                    }
                }

                LoadVideoRewardedAd();
                break;
        }
    }

    private void Initialize()
    {
        // With the default id the network gets "kestrel-gp" and test mode off; an empty id gives
        // DefaultGameId and test mode on.
        var hasId = !string.IsNullOrEmpty(VideoAdsId);
        Network?.Initialize(hasId ? VideoAdsId : DefaultGameId, testMode: !hasId);
    }

    private IEnumerator LoadAgain(string placement)
    {
        // The placement comes in as an argument, so the one that was shown is reloaded even if
        // IsTestAds changes the fields during the wait.
        yield return Wait.RealSeconds(1f);
        Network?.Load(placement);
    }
}
