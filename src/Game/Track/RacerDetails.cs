namespace Kestrel;

/// <summary>The names shown for a racer.</summary>
[Serializable]
public sealed class RacerDetails
{
    public string RacerName = string.Empty;
    public string VehicleName = string.Empty;
}
