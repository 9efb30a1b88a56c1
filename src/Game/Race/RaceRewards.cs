namespace Kestrel;

/// <summary>The reward for one finishing position: currency and optional unlock keys written whole.</summary>
[Serializable]
public sealed class RaceRewards
{
    public int Currency;
    public string VehicleUnlock = string.Empty;
    public string TrackUnlock = string.Empty;
}
