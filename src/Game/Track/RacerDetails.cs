namespace Kestrel;

/// <summary>The names shown for a racer.</summary>
[Serializable]
public sealed class RacerDetails
{
    public string racerName = string.Empty;
    public string vehicleName = string.Empty;
}
