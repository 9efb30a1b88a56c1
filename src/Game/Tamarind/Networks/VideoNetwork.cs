/*
 * Simulates a video ad network whose delays run on the clock of AdNetworks. Initialize has to take
 * effect before a Load comes due, or that load is dropped; a successful Load puts the placement in
 * the ready set and tells the listeners. Show hands a ready placement to the stage and uses it up,
 * so it must be loaded again before the next showing. Results reach the listeners through Report.
 */
namespace Tamarind.Networks;

/// <summary>The simulated video network: placements that load, report ready, and play as full-screen videos.</summary>
public sealed class VideoNetwork
{
    private readonly AdNetworks _networks;
    private readonly List<IVideoAdListener> _listeners = new();
    private readonly HashSet<string> _ready = new(StringComparer.Ordinal);

    internal VideoNetwork(AdNetworks networks) => _networks = networks;

    public bool IsInitialized { get; private set; }

    public bool TestMode { get; private set; }

    public string GameId { get; private set; } = string.Empty;

    public void AddListener(IVideoAdListener listener) => _listeners.Add(listener);

    public void RemoveListener(IVideoAdListener listener) => _listeners.Remove(listener);

    public void Initialize(string gameId, bool testMode)
    {
        GameId = gameId;
        TestMode = testMode;
        if (!_networks.Settings.Online)
        {
            return;
        }

        _networks.Clock.After(_networks.Settings.LoadSeconds, () => IsInitialized = true);
    }

    public bool IsReady() => IsInitialized && _ready.Count > 0;

    public bool IsReady(string placement) => IsInitialized && _ready.Contains(placement);

    public void Load(string placement)
    {
        // The outcome is drawn when the load is requested, while initialization is checked only
        // when the delay ends.
        var fails = !_networks.Settings.Online || _networks.Draw() < _networks.Settings.VideoLoadFailRate;
        _networks.Clock.After(_networks.Settings.LoadSeconds, () =>
        {
            if (fails || !IsInitialized)
            {
                return;
            }

            _ready.Add(placement);
            // Iterates over a copy, because a listener that adds or removes itself in the callback
            // would otherwise break the enumeration.
            foreach (var listener in _listeners.ToArray())
            {
                listener.OnVideoAdsReady(placement);
            }
        });
    }

    public void Show(string placement)
    {
        // Leaving out the first letter lets the case-sensitive test match both "rewardedVideo" and
        // "kestrelRewarded".
        var format = placement.Contains("ewarded", StringComparison.Ordinal) ? AdFormat.Rewarded : AdFormat.Interstitial;
        // The checks run left to right: a placement that is not ready costs no random draw, and
        // the stage is asked only after the draw passes. On failure a ready placement stays ready.
        if (!IsReady(placement) || _networks.Draw() < _networks.Settings.ShowFailRate || !_networks.Stage.Present(AdNetworks.VideoNetworkId, format, finished => Report(placement, finished ? ShowResult.Finished : ShowResult.Skipped)))
        {
            _networks.Clock.After(0, () => Report(placement, ShowResult.Failed));
            return;
        }

        _ready.Remove(placement);
    }

    private void Report(string placement, ShowResult result)
    {
        foreach (var listener in _listeners.ToArray())
        {
            listener.OnVideoAdsDidFinish(placement, result);
        }
    }
}
