using Engine.Core;
using Engine.Diagnostics;
using Kestrel.Shell;
using Tamarind.Networks;

namespace Tamarind;

/// <summary>
/// The one way the game shows ads: routes each request to the display or the video network,
/// refuses everything while offline, and turns a finished rewarded ad of either network into one
/// <see cref="GiveEarnedReward"/> notification. Lives for the whole run; a later copy removes itself.
/// An ad never holds up the caller: a failure of a network is logged and swallowed.
/// </summary>
public sealed class MyPkgManager : Component
{
    public const string DisplayNetworkId = AdNetworks.DisplayNetworkId;
    public const string VideoNetworkId = AdNetworks.VideoNetworkId;

    public static MyPkgManager? Instance { get; private set; }

    public static event Action? DisplayRewardedLoad;

    public static event Action? DisplayRewardedEarned;

    /// <summary>A rewarded ad paid out; the argument names the network.</summary>
    public static event Action<string>? GiveEarnedReward;

    public AdNetworks? Networks { get; init; }

    public bool EnableTestAds { get; init; }

    /// <summary>This app's id in the store, for the rate-us link.</summary>
    public string AppId { get; init; } = "com.kestrelgp.racing";

    public bool IsDisplayRewardedLoaded { get; private set; }

    public DisplayAdController? DisplayAds { get; private set; }

    public VideoAdController? VideoAds { get; private set; }

    public bool IsInternetAvailable => Networks?.Settings.Online == true;

    public bool CheckIfDisplayRewardedReady => IsInternetAvailable && IsDisplayRewardedLoaded;

    public bool CheckIfVideoRewardedReady => IsInternetAvailable && VideoAds?.IsVideoRewardedReady() == true;

    public bool CheckIfVideoInterstitialReady => IsInternetAvailable && VideoAds?.IsVideoInterstitialReady() == true;

    protected override void Awake()
    {
        if (IsAlive(Instance) && Instance != this)
        {
            Scene?.Destroy(SceneObject);
            return;
        }

        Instance = this;
        SceneObject.SurvivesSceneLoad = true;
    }

    // Subscribed before any network can report, so the first load is never missed.
    protected override void OnEnable()
    {
        DisplayRewardedLoad += OnDisplayRewardedLoaded;
        DisplayRewardedEarned += DisplayRewardedComplete;
    }

    protected override void OnDisable()
    {
        DisplayRewardedLoad -= OnDisplayRewardedLoaded;
        DisplayRewardedEarned -= DisplayRewardedComplete;
    }

    protected override void Start()
    {
        DisplayAds = DisplayAdController.Instance;
        VideoAds = VideoAdController.Instance;
        Guard(() =>
        {
            VideoAds?.LoadVideoInterstitial();
            VideoAds?.LoadVideoRewardedAd();
        });
    }

    protected override void Update() => Networks?.Clock.Advance(Time.UnscaledDeltaTime);

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void ShowDisplayBanner()
    {
        if (IsInternetAvailable)
        {
            DisplayAds?.ShowDisplayBanner();
        }
    }

    public void HideDisplayBanner()
    {
        if (IsInternetAvailable)
        {
            DisplayAds?.HideDisplayBanner();
        }
    }

    public void ShowDisplayRect() => WhenOnline(() => DisplayAds?.RequestRectAd("bottomleft"));

    public void HideDisplayRect() => WhenOnline(() => DisplayAds?.HideDisplayRect());

    public void ShowDisplayInterstitial() => WhenOnline(() => DisplayAds?.ShowInterstitialAd());

    public void ShowDisplayRewardedVideo() => WhenOnline(() =>
    {
        DisplayAds?.ShowDisplayRewardedAd();
        IsDisplayRewardedLoaded = false;
    });

    public void ShowVideoInterstitial() => WhenOnline(() => VideoAds?.ShowVideoInterstitial());

    public void ShowVideoRewardedVideo() => WhenOnline(() => VideoAds?.ShowVideoRewardedAd());

    public void ShowRewardedDisplayElseVideo() => WhenOnline(() =>
    {
        if (CheckIfDisplayRewardedReady)
        {
            ShowDisplayRewardedVideo();
        }
        else if (CheckIfVideoRewardedReady)
        {
            ShowVideoRewardedVideo();
        }
    });

    public void ShowRewardedVideoElseDisplay() => WhenOnline(() =>
    {
        if (CheckIfVideoRewardedReady)
        {
            ShowVideoRewardedVideo();
        }
        else if (CheckIfDisplayRewardedReady)
        {
            ShowDisplayRewardedVideo();
        }
    });

    public void Rateus() => LinkOpener.OpenStorePage(AppId);

    /// <summary>The video network played a rewarded video to the end.</summary>
    public static void VideoRewardedComplete() => GiveEarnedReward?.Invoke(VideoNetworkId);

    internal static void RaiseDisplayRewardedLoad() => DisplayRewardedLoad?.Invoke();

    internal static void RaiseDisplayRewardedEarned() => DisplayRewardedEarned?.Invoke();

    private void OnDisplayRewardedLoaded() => IsDisplayRewardedLoaded = true;

    private static void DisplayRewardedComplete() => GiveEarnedReward?.Invoke(DisplayNetworkId);

    private void WhenOnline(Action command)
    {
        if (IsInternetAvailable)
        {
            Guard(command);
        }
    }

    private static void Guard(Action command)
    {
        try
        {
            command();
        }
#pragma warning disable CA1031 // An ad failure must never stop the game flow that asked for it.
        catch (Exception e)
#pragma warning restore CA1031
        {
            Log.Warning($"An ad request failed and was skipped: {e.Message}");
        }
    }
}
