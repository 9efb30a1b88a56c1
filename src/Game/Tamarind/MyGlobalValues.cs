namespace Tamarind;

/// <summary>Values shared by the shell's scenes: the reward kind named to reward listeners and the level counter of the analytics events.</summary>
public static class MyGlobalValues
{
    public static string RewardType { get; set; } = "doublecoins";

    public static int SelectedLvl { get; set; } = 1;
}
