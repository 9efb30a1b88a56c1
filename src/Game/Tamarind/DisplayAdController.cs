/*
 * Requests, shows and replaces the display network's ads on behalf of MyPkgManager. OnEnable
 * starts the network, and once it has reported back, Update requests the first banner,
 * interstitial and rewarded ad; a rectangle waits for RequestRectAd. Each request destroys the
 * format's previous ad, creates a new one, subscribes to its events and only then loads it. Those
 * events set the loaded flags and trigger the later requests.
 */
using System.Collections;
using Engine.Core;
using Engine.Routines;
using Tamarind.Networks;

namespace Tamarind;

/// <summary>
/// Keeps at most one banner, rectangle, interstitial and rewarded ad of the display network,
/// alternating two unit ids per format, preloading the next full-screen ad when one closes and
/// retrying after a failed rewarded load or show (the old ad object is destroyed first).
/// </summary>
public sealed class DisplayAdController : Component
{
    public const string BannerType = "banner";

    /// <summary>
    /// True only between the network's report and the Update that takes it up, so false does not
    /// mean that the network is down.
    /// </summary>
    private bool _initialised;
    /// <summary>
    /// Set while a retry is waiting; RetryRewarded reads it to keep a second one from starting.
    /// </summary>
    private Routine? _rewardedRetry;

    public static DisplayAdController? Instance { get; private set; }

    public DisplayNetwork? Network { get; init; }

    public string BannerId1 { get; init; } = "kestrel-banner-1";

    public string BannerId2 { get; init; } = "kestrel-banner-2";

    public string RectId1 { get; init; } = "kestrel-rect-1";

    public string RectId2 { get; init; } = "kestrel-rect-2";

    public string InterstitialId1 { get; init; } = "kestrel-interstitial-1";

    public string InterstitialId2 { get; init; } = "kestrel-interstitial-2";

    public string RewardedId { get; init; } = "kestrel-rewarded";

    public string TestBannerId { get; init; } = "test-banner";

    public string TestRewardedId { get; init; } = "test-rewarded";

    /// <summary>Real seconds before a failed interstitial or rewarded ad is asked for again.</summary>
    public float RetrySeconds { get; init; } = 2f;

    public DisplayAd? BannerView { get; private set; }

    public DisplayAd? RectView { get; private set; }

    public DisplayAd? InterstitialAd { get; private set; }

    public DisplayAd? RewardedAd { get; private set; }

    public bool IsBannerViewLoaded { get; private set; }

    public bool IsRectViewLoaded { get; private set; }

    public bool IsInterstitialLoaded { get; private set; }

    /// <summary>
    /// Counts requests, loaded or not; whether it is even or odd picks the next unit id.
    /// </summary>
    public int BannerAdCount { get; private set; }

    public int RectAdCount { get; private set; }

    public int InterstitialAdCount { get; private set; }

    public bool IsDisplayRewardedReady => RewardedAd is { IsDestroyed: false };

    protected override void Awake() => Instance = this;

    protected override void OnEnable() => Network?.Initialize(HandleInitCompleteAction);

    protected override void Update()
    {
        if (!_initialised || Network is null)
        {
            return;
        }

        // The network's initialisation is taken up on the frame after it completed.
        _initialised = false;
        RequestBannerAd("top", BannerType);
        RequestInterstitialAd();
        RequestAndLoadRewardedAd();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }

        // Destroying the ads also silences loads still under way and takes them off the network's
        // LiveAds count.
        foreach (var ad in new[] { BannerView, RectView, InterstitialAd, RewardedAd })
        {
            ad?.Destroy();
        }
    }

    public void ShowDisplayBanner()
    {
        // A call before the banner has loaded is dropped, not remembered: the banner stays hidden
        // until the next call.
        if (IsBannerViewLoaded && BannerView is { } banner)
        {
            banner.Show();
        }
    }

    public void HideDisplayBanner() => BannerView?.Hide();

    public void DestroyDisplayBanner()
    {
        BannerView?.Destroy();
        BannerView = null;
        IsBannerViewLoaded = false;
    }

    public void RequestBannerAd(string? position, string? adType)
    {
        if (Network is null)
        {
            return;
        }

        // The old banner goes first, because a destroyed ad no longer reports its load and so
        // cannot set the flag meant for the new one.
        DestroyDisplayBanner();
        // The count is passed before it rises: request 0 takes BannerId1, request 1 BannerId2,
        // request 2 BannerId1 again, unless test ads are on.
        var banner = Network.Create(AdFormat.Banner, ChooseId(BannerId1, BannerId2, BannerAdCount++));
        BannerView = banner;
        BannerPosition = AdPositions.GetPos(position);
        IsStandardBanner = adType == BannerType;
        banner.Loaded += () =>
        {
            IsBannerViewLoaded = true;
            // A loaded banner stays hidden until ShowDisplayBanner is called.
            banner.Hide();
        };
        banner.FailedToLoad += () => IsBannerViewLoaded = false;
        banner.Load();
    }

    public AdPosition BannerPosition { get; private set; }

    /// <summary>The standard 320 × 50 banner; false: a full-width banner.</summary>
    public bool IsStandardBanner { get; private set; } = true;

    public AdPosition RectPosition { get; private set; } = AdPosition.BottomLeft;

    public void RequestRectAd(string? position)
    {
        if (Network is null)
        {
            return;
        }

        HideDisplayRect();
        var rect = Network.Create(AdFormat.Rectangle, ChooseId(RectId1, RectId2, RectAdCount++));
        RectView = rect;
        RectPosition = AdPositions.GetPos(position);
        rect.Loaded += () =>
        {
            IsRectViewLoaded = true;
            // Unlike the banner, the rectangle appears as soon as it has loaded, since its request
            // is itself the wish to show it.
            rect.Show();
        };
        rect.FailedToLoad += () => IsRectViewLoaded = false;
        rect.Load();
    }

    public void ShowDisplayRect()
    {
        if (IsRectViewLoaded)
        {
            RectView?.Show();
        }
    }

    /// <summary>Destroys the rectangle: a later one goes through a new request.</summary>
    public void HideDisplayRect()
    {
        RectView?.Destroy();
        RectView = null;
        IsRectViewLoaded = false;
    }

    public void RequestInterstitialAd()
    {
        if (Network is null)
        {
            return;
        }

        InterstitialAd?.Destroy();
        var ad = Network.Create(AdFormat.Interstitial, ChooseId(InterstitialId1, InterstitialId2, InterstitialAdCount++));
        InterstitialAd = ad;
        // The flag described the ad just destroyed and must stay false until the new one reports.
        IsInterstitialLoaded = false;
        ad.Loaded += () => IsInterstitialLoaded = true;
        ad.FailedToLoad += () => IsInterstitialLoaded = false;
        // Closing one interstitial requests the next, finished or skipped alike.
        ad.Closed += RequestInterstitialAd;
        ad.Load();
    }

    /// <summary>Shows the interstitial; one not loaded yet is asked for again shortly and the video network's shows instead.</summary>
    public void ShowInterstitialAd()
    {
        if (!IsInterstitialLoaded || InterstitialAd is null)
        {
            StartRoutine(RequestInterstitialAgain(RetrySeconds));
            MyPkgManager.Instance?.ShowVideoInterstitial();
            return;
        }

        // Cleared before the show, so a further call takes the request-and-video branch until
        // another interstitial has loaded.
        IsInterstitialLoaded = false;
        InterstitialAd.Show();
    }

    public void RequestAndLoadRewardedAd()
    {
        if (Network is null)
        {
            return;
        }

        // A retry still waiting would later destroy the ad created below, so it is stopped first.
        StopRoutine(_rewardedRetry);
        _rewardedRetry = null;
        RewardedAd?.Destroy();
        var ad = Network.Create(AdFormat.Rewarded, MyPkgManager.Instance?.EnableTestAds == true ? TestRewardedId : RewardedId);
        RewardedAd = ad;
        // MyPkgManager hears of loads and rewards through its static events, so this class needs
        // no reference to an instance for them.
        ad.Loaded += MyPkgManager.RaiseDisplayRewardedLoad;
        ad.Rewarded += MyPkgManager.RaiseDisplayRewardedEarned;
        ad.Closed += RequestAndLoadRewardedAd;
        ad.FailedToLoad += RetryRewarded;
        // Showing an ad that has not loaded also raises FailedToShow, so that too leads to a fresh
        // ad after the delay.
        ad.FailedToShow += RetryRewarded;
        ad.Load();
    }

    public void ShowDisplayRewardedAd() => RewardedAd?.Show();

    /// <summary>
    /// Only notes the report; the requests themselves wait for Update.
    /// </summary>
    private void HandleInitCompleteAction() => _initialised = true;

    private void RetryRewarded()
    {
        // Failures during a pending retry are dropped: two within the 2 default seconds lead to
        // one new request. A destroyed component starts none.
        if (_rewardedRetry is null && !IsDestroyed)
        {
            _rewardedRetry = StartRoutine(RequestRewardedAgain(RetrySeconds));
        }
    }

    private IEnumerator RequestRewardedAgain(float seconds)
    {
        yield return Wait.RealSeconds(seconds);
        // Cleared before the request, which would otherwise stop the very routine that is running
        // it.
        _rewardedRetry = null;
        RequestAndLoadRewardedAd();
    }

    private IEnumerator RequestInterstitialAgain(float seconds)
    {
        yield return Wait.RealSeconds(seconds);
        RequestInterstitialAd();
    }

    /// <summary>Test ids when test ads are on, else the two ids in turn by the format's request count.</summary>
    private string ChooseId(string first, string second, int countBefore) =>
        MyPkgManager.Instance?.EnableTestAds == true ? TestBannerId : countBefore % 2 == 0 ? first : second;
}
