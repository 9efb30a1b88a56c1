namespace Kestrel.Track;

/// <summary>The names shown for a racer.</summary>
[Serializable]
public sealed class RacerDetails
{
    public string RacerName { get; set; } = string.Empty;
    public string VehicleName { get; set; } = string.Empty;
}
