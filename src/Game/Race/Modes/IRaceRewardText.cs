namespace Kestrel;

/// <summary>
/// The results screen's reward labels as the reward rule fills them. The race HUD implements
/// it; without one the reward is paid and logged but not shown.
/// </summary>
public interface IRaceRewardText
{
    /// <summary>Shows each reward that is not the empty string: the amount already formatted, the items by name.</summary>
    void SetRewardText(string currency, string vehicleUnlock, string trackUnlock);
}
