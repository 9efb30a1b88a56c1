/*
 * Checks how PlayerData changes, loads and clears the player's balance and unlocks, using a store
 * in memory. The balance exists twice, as the static PlayerData.Currency and under the store's
 * "Currency" key, and the tests set the two apart to show which one an operation starts from. The
 * constructor gives each test an empty current store and a zero cached balance, as both are static
 * and would otherwise carry over.
 */
using Engine.Diagnostics;
using Engine.Storage;
using Kestrel;
using Kestrel.Profile;

namespace Game.Tests.Profile;

public class PlayerDataTests
{
    private readonly PreferenceStore _store = PreferenceStore.InMemory();

    public PlayerDataTests()
    {
        PreferenceStore.Current = _store;
        PlayerData.Currency = 0;
    }

    public enum Op
    {
        Add,
        Deduct,
    }

    /// <summary>
    /// In the first row 250 is added to the stored 1000, not to the cached 800, giving 1250. In the
    /// row with 999 and 500, 200 comes off the cached 500 and the resulting 300 replaces the stored
    /// 999. Sums past int.MaxValue stop there instead of wrapping, and a negative amount works in
    /// reverse.
    /// </summary>
    [Theory]
    // The stored balance is the base of an addition, so a balance written by someone else survives.
    [InlineData(1000, 800, Op.Add, 250, 1250, true)]
    [InlineData(null, 40, Op.Add, 60, 100, true)]
    [InlineData(int.MaxValue - 10, 0, Op.Add, 100, int.MaxValue, true)]
    [InlineData(300, 300, Op.Add, -500, 0, true)]
    // A deduction comes off the cached balance and is refused when it is larger than the balance.
    [InlineData(0, 0, Op.Deduct, 50, 0, false)]
    [InlineData(30, 30, Op.Deduct, 50, 30, false)]
    [InlineData(30, 30, Op.Deduct, 30, 0, true)]
    [InlineData(999, 500, Op.Deduct, 200, 300, true)]
    [InlineData(int.MaxValue - 5, int.MaxValue - 5, Op.Deduct, -100, int.MaxValue, true)]
    public void Balance_changes_stay_between_zero_and_the_largest_balance(int? stored, int cached, Op op, int amount, int expected, bool accepted)
    {
        // A null row leaves the key absent, which is not the same as 0: the addition then has to
        // start from the cached balance.
        if (stored is { } value)
        {
            _store.SetInt("Currency", value);
        }

        // This sets the cache alone. If it also wrote the store, the first row would end at 1050.
        PlayerData.Currency = cached;
        // The addition's outcome is not read, so its rows keep true as the accepted value.
        var result = true;
        if (op == Op.Add)
        {
            PlayerData.AddCurrency(amount);
        }
        else
        {
            result = PlayerData.DeductCurrency(amount);
        }

        // The fallback of -1 makes a missing key fail, even in rows that expect 0.
        Assert.Equal((expected, expected, accepted), (PlayerData.Currency, _store.GetInt("Currency", -1), result));
    }

    [Fact]
    public void Unlock_writes_the_key_exactly_as_given()
    {
        PlayerData.Unlock("Bike1Unlocked");
        PlayerData.Unlock("Bike2");
        Assert.Equal(1, _store.GetInt("Bike1Unlocked"));
        Assert.Equal(1, _store.GetInt("Bike2"));
        Assert.False(_store.HasKey("Bike2Unlocked"));
    }

    [Fact]
    public void First_start_resets_the_whole_store_to_a_new_profile_but_keeps_the_privacy_consent()
    {
        // With neither a balance nor an owned item, the store counts as a first start. RaceType
        // shows that other keys are wiped, PPAccept that the consent is not.
        _store.SetInt("PPAccept", 1);
        _store.SetString("RaceType", "Drift");
        using var log = Log.Capture();
        PlayerData.LoadCurrency();

        Assert.Equal(100, PlayerData.Currency);
        Assert.Equal(["Currency", "PPAccept"], _store.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(1, _store.GetInt("PPAccept"));
        Assert.Equal(100, _store.GetInt("Currency"));
        Assert.Equal(["Player data has been reset."], log.Messages(LogLevel.Info));
    }

    [Fact]
    public void A_stored_profile_is_loaded_as_it_is()
    {
        _store.SetInt("Currency", 750);
        _store.SetInt("Bike1Unlocked", 1);
        using var log = Log.Capture();
        PlayerData.LoadCurrency();

        Assert.Equal(750, PlayerData.Currency);
        Assert.Equal(1, _store.GetInt("Bike1Unlocked"));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_profile_without_a_balance_keeps_what_the_player_owns()
    {
        // An owned item without a balance is no first start: the player gets the starting 100 and
        // a warning, and no reset takes place.
        _store.SetInt("Bike1Unlocked", 1);
        _store.SetInt("CurrentRimBike1", 2);
        using var log = Log.Capture();
        PlayerData.LoadCurrency();

        Assert.Equal((100, 100, 1, 2), (PlayerData.Currency, _store.GetInt("Currency"), _store.GetInt("Bike1Unlocked"), _store.GetInt("CurrentRimBike1")));
        Assert.DoesNotContain("Player data has been reset.", log.Messages(LogLevel.Info));
        Assert.Single(log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_negative_stored_balance_loads_as_zero()
    {
        // The corrected 0 is written back to the store as well, and the starting 100 is not given.
        _store.SetInt("Currency", -20);
        using var log = Log.Capture();
        PlayerData.LoadCurrency();

        Assert.Equal((0, 0), (PlayerData.Currency, _store.GetInt("Currency")));
        Assert.Single(log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Clearing_deletes_every_key_and_starts_again()
    {
        _store.SetInt("Currency", 5000);
        _store.SetString("RaceType", "Drift");
        PlayerData.Currency = 5000;
        PlayerData.ClearData();
        // Two keys went in and one is left, with the balance back at the starting 100.
        Assert.Equal((100, 1), (PlayerData.Currency, _store.Count));
    }
}
