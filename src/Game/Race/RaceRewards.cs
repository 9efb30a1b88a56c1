namespace Kestrel.Race;

/// <summary>The reward for one finishing position: currency and optional unlock keys written whole.</summary>
[Serializable]
public sealed class RaceRewards
{
    public int Currency { get; set; }
    public string VehicleUnlock { get; set; } = string.Empty;
    public string TrackUnlock { get; set; } = string.Empty;
}
