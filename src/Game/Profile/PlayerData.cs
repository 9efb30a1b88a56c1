using Engine.Diagnostics;
using Engine.Storage;

namespace Kestrel.Profile;

/// <summary>
/// The player's wallet: one balance of in-game currency cached here and kept in the
/// preference store under "Currency", and the writer that marks any named item as owned.
/// The balance never goes below 0 nor past the largest whole number it can hold.
/// </summary>
public static class PlayerData
{
    public const string ResetMessage = "Player data has been reset.";

    /// <summary>The privacy consent key of the shell; a reset keeps it.</summary>
    public const string ConsentKey = "PPAccept";

    private static int _startingCurrency = 100;

    /// <summary>The cached balance: 0 until the first load or addition.</summary>
    public static int Currency { get; set; }

    /// <summary>Brings the cached balance in line with the store; a store without a profile starts a new one.</summary>
    public static void LoadCurrency()
    {
        var store = PreferenceStore.Current;
        if (!store.HasKey(ProfileKeys.Currency) && !store.RefusedKeys.Contains(ProfileKeys.Currency))
        {
            if (ProfileKeys.HasProfile(store))
            {
                // Owned items without a balance are still the player's: keep them, give the opening balance.
                Log.Warning($"Player data has no balance; it starts at {_startingCurrency} and the rest of the profile is kept.");
                Currency = _startingCurrency;
                SaveCurrency();
                return;
            }

            ClearData();
            if (store.RecoveredCorruptFile is { } aside)
            {
                Log.Warning($"The earlier player data could not be read; it is kept in {aside}.");
            }

            return;
        }

        var stored = store.GetInt(ProfileKeys.Currency);
        if (store.KindOf(ProfileKeys.Currency) != typeof(int))
        {
            Log.Warning("Stored balance is not a whole number; it is set to 0.");
            stored = 0;
        }
        else if (stored < 0)
        {
            Log.Warning($"Stored balance {stored} is below 0; it is set to 0.");
            stored = 0;
        }

        Currency = stored;
        if (store.KindOf(ProfileKeys.Currency) != typeof(int) || store.GetInt(ProfileKeys.Currency) != Currency)
        {
            SaveCurrency();
        }
    }

    /// <summary>Writes the cached balance to "Currency" and keeps the store's file up to date.</summary>
    public static void SaveCurrency()
    {
        PreferenceStore.Current.SetInt(ProfileKeys.Currency, Currency);
        PreferenceStore.Current.SaveIfDirty();
    }

    /// <summary>
    /// Adds the amount to the stored balance (a balance written directly by another component
    /// since the last load survives) and saves; the sum stops at 0 and at the largest balance.
    /// </summary>
    public static void AddCurrency(int amount)
    {
        var stored = PreferenceStore.Current.GetInt(ProfileKeys.Currency, Currency);
        Currency = Bounded((long)stored + amount);
        SaveCurrency();
    }

    /// <summary>
    /// Takes the amount from the cached balance and saves. A deduction larger than the balance
    /// is refused: the balance stays as it was and the answer is false.
    /// </summary>
    public static bool DeductCurrency(int amount)
    {
        var paid = amount <= Currency;
        if (paid)
        {
            Currency = Bounded((long)Currency - amount);
        }

        SaveCurrency();
        return paid;
    }

    /// <summary>Stores 1 under the key exactly as given (a menu item's key is its name followed by "Unlocked").</summary>
    public static void Unlock(string name)
    {
        PreferenceStore.Current.SetInt(name, 1);
        PreferenceStore.Current.SaveIfDirty();
    }

    /// <summary>
    /// Deletes every stored key, not only the profile's, and starts a new profile with the opening
    /// balance. The privacy consent is the player's answer, not progress: it is kept.
    /// </summary>
    public static void ClearData()
    {
        var store = PreferenceStore.Current;
        var consent = store.HasKey(ConsentKey) ? store.GetInt(ConsentKey) : (int?)null;
        store.DeleteAll();
        if (consent is { } answer)
        {
            store.SetInt(ConsentKey, answer);
        }

        Currency = _startingCurrency;
        SaveCurrency();
        Log.Info(ResetMessage);
    }

    private static int Bounded(long value) => (int)Math.Clamp(value, 0L, int.MaxValue);
}
