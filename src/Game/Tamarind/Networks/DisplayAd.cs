/*
 * Carries one simulated ad from Load through Show to Destroy, reporting results through the shared
 * AdClock. Banners and rectangles only switch IsVisible, while full-screen ads must win the shared
 * AdStage and are used up by a successful show.
 */
namespace Tamarind.Networks;

/// <summary>One ad object of the display network. Its events come on the game thread, after the call that caused them.</summary>
public sealed class DisplayAd
{
    private readonly DisplayNetwork _network;

    internal DisplayAd(DisplayNetwork network, AdFormat format, string unitId)
    {
        _network = network;
        Format = format;
        UnitId = unitId;
    }

    public event Action? Loaded;

    public event Action? FailedToLoad;

    public event Action? FailedToShow;

    public event Action? Rewarded;

    public event Action? Closed;

    public AdFormat Format { get; }

    public string UnitId { get; }

    public bool IsLoaded { get; private set; }

    /// <summary>A banner or rectangle on screen.</summary>
    public bool IsVisible { get; private set; }

    public bool IsDestroyed { get; private set; }

    public bool IsFullScreen => Format is AdFormat.Interstitial or AdFormat.Rewarded;

    public void Load()
    {
        var networks = _network.Networks;
        // The outcome is settled now and reported after LoadSeconds. At a rate of 0.3 a draw of
        // 0.2 fails and 0.3 loads; offline or before initialisation it fails without a draw.
        var fails = !networks.Settings.Online || !_network.IsInitialized || networks.Draw() < networks.Settings.DisplayLoadFailRate;
        networks.Clock.After(networks.Settings.LoadSeconds, () =>
        {
            // An ad destroyed while loading raises neither event, so its owner can replace it at
            // any time.
            if (IsDestroyed)
            {
                return;
            }

            IsLoaded = !fails;
            (fails ? FailedToLoad : Loaded)?.Invoke();
        });
    }

    public void Show()
    {
        if (IsDestroyed || !IsLoaded)
        {
            if (IsFullScreen)
            {
                _network.Networks.Clock.After(0, () => FailedToShow?.Invoke());
            }

            return;
        }

        if (!IsFullScreen)
        {
            IsVisible = true;
            return;
        }

        var networks = _network.Networks;
        // Present refuses while another full-screen ad is up. Either failure leaves IsLoaded true,
        // so this ad can be shown again.
        if (networks.Draw() < networks.Settings.ShowFailRate || !networks.Stage.Present(AdNetworks.DisplayNetworkId, Format, OnClosed))
        {
            networks.Clock.After(0, () => FailedToShow?.Invoke());
            return;
        }

        IsLoaded = false;
    }

    public void Hide() => IsVisible = false;

    public void Destroy()
    {
        // Keeps a repeated call from lowering LiveAds twice.
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyed = true;
        IsVisible = false;
        IsLoaded = false;
        _network.LiveAds--;
    }

    private void OnClosed(bool finished)
    {
        // The reward comes before Closed, whose handler may destroy this ad; a skipped ad raises
        // Closed alone.
        if (finished && Format == AdFormat.Rewarded)
        {
            Rewarded?.Invoke();
        }

        Closed?.Invoke();
    }
}
