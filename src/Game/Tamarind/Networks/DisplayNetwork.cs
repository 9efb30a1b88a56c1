namespace Tamarind.Networks;

/// <summary>
/// The simulated display network: initialises after the load latency, then makes ad objects
/// (banner, rectangle, interstitial, rewarded) that load, fail, show and close as the settings say.
/// </summary>
public sealed class DisplayNetwork
{
    private readonly AdNetworks _networks;

    internal DisplayNetwork(AdNetworks networks) => _networks = networks;

    public bool IsInitialized { get; private set; }

    /// <summary>Ad objects made and not yet destroyed.</summary>
    public int LiveAds { get; internal set; }

    /// <summary>Ad objects made so far.</summary>
    public int Requests { get; private set; }

    internal AdNetworks Networks => _networks;

    public void Initialize(Action onComplete) => _networks.Clock.After(_networks.Settings.LoadSeconds, () =>
    {
        IsInitialized = true;
        onComplete();
    });

    public DisplayAd Create(AdFormat format, string unitId)
    {
        LiveAds++;
        Requests++;
        return new DisplayAd(this, format, unitId);
    }
}
