namespace Kestrel;

/// <summary>The reward for one finishing position: currency and optional unlock keys written whole.</summary>
[Serializable]
public sealed class RaceRewards
{
    public int currency;
    public string vehicleUnlock = string.Empty;
    public string trackUnlock = string.Empty;
}
