using Engine.Storage;

namespace Kestrel.Shell;

/// <summary>The player's privacy consent, stored as 1 under "PPAccept". Nothing is recorded for analytics without it.</summary>
public static class Consent
{
    public const string Key = "PPAccept";

    public static bool Given => PreferenceStore.Current.GetInt(Key) == 1;

    public static void Give()
    {
        PreferenceStore.Current.SetInt(Key, 1);
        PreferenceStore.Current.SaveIfDirty();
    }

    /// <summary>Withdraws consent: recording stops and the consent panel shows again at the next start.</summary>
    public static void Withdraw()
    {
        PreferenceStore.Current.SetInt(Key, 0);
        PreferenceStore.Current.SaveIfDirty();
    }
}
