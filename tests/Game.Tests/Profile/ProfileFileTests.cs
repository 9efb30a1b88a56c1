/*
 * Runs PlayerData against a real prefs.json in a temporary folder and checks what is read back.
 * PlayerData works on the static PreferenceStore.Current, so a test opens the file into it first
 * and calls LoadCurrency after. Opening the same path again plays the part of a restart. The
 * constructor makes the folder and zeroes the cached balance, and Dispose removes the folder.
 */
using Engine.Diagnostics;
using Engine.Storage;
using Kestrel;
using Kestrel.Profile;

namespace Game.Tests.Profile;

/// <summary>The profile as a file on disk: what survives a restart, and what a corrupt file does.</summary>
public sealed class ProfileFileTests : IDisposable
{
    /// <summary>
    /// A fresh GUID for each test instance keeps runs from sharing a folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kestrel-profile-" + Guid.NewGuid().ToString("N"));
    private readonly string _file;

    public ProfileFileTests()
    {
        Directory.CreateDirectory(_dir);
        _file = Path.Combine(_dir, "prefs.json");
        PlayerData.Currency = 0;
    }

    public void Dispose()
    {
        // The static store is swapped before the folder goes, so a later test does not inherit one
        // that points at a deleted file.
        PreferenceStore.Current = PreferenceStore.InMemory();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Balance_and_unlocks_are_on_disk_at_once()
    {
        PreferenceStore.Current = PreferenceStore.Open(_file);
        PlayerData.LoadCurrency();
        // No file exists yet, so the profile starts with 100 and this brings it to 500. Nothing in
        // the test calls Save.
        PlayerData.AddCurrency(400);
        PlayerData.Unlock("RoadsterUnlocked");

        // A crash now loses nothing: a fresh process reads the file back.
        PreferenceStore.Current = PreferenceStore.Open(_file);
        // Clearing the cache proves that the 500 below comes from the file.
        PlayerData.Currency = 0;
        PlayerData.LoadCurrency();
        Assert.Equal((500, 1), (PlayerData.Currency, PreferenceStore.Current.GetInt("RoadsterUnlocked")));
    }

    /// <summary>A hand-edited balance: the rest of the profile stays, the balance reads as the row says, and a win adds to that.</summary>
    [Theory]
    [InlineData("{\"int\": {\"Currency\": \"abc\", \"RoadsterUnlocked\": 1}, \"string\": {\"PlayerName\": \"Ann\"}}", 0)]
    [InlineData("{\"int\": {\"Currency\": -500, \"RoadsterUnlocked\": 1}, \"string\": {\"PlayerName\": \"Ann\"}}", 0)]
    [InlineData("{\"int\": {\"RoadsterUnlocked\": 1}, \"string\": {\"PlayerName\": \"Ann\", \"Currency\": \"12\"}}", 0)]
    [InlineData("{\"int\": {\"Currency\": 2147483647, \"RoadsterUnlocked\": 1}, \"string\": {\"PlayerName\": \"Ann\"}}", 2147483647)]
    public void A_bad_balance_keeps_the_profile_and_reads_as_documented(string content, int balance)
    {
        // A text balance, a negative one and one filed under "string" all read as 0, not as the
        // 100 of a new profile.
        File.WriteAllText(_file, content);
        using var log = Log.Capture();
        PreferenceStore.Current = PreferenceStore.Open(_file);
        PlayerData.LoadCurrency();

        // The content is valid JSON with a bad value in it, so the store must not treat the whole
        // file as corrupt.
        Assert.Null(PreferenceStore.Current.RecoveredCorruptFile);
        Assert.Equal((balance, 1, "Ann"), (PlayerData.Currency, PreferenceStore.Current.GetInt("RoadsterUnlocked"), PreferenceStore.Current.GetString("PlayerName")));
        PlayerData.AddCurrency(1000);
        // The sum is made in long because 2147483647 + 1000 does not fit an int; the expected
        // balance stays at the maximum. Reading from a newly opened store shows that the addition
        // reached the disk.
        Assert.Equal((int)Math.Min((long)balance + 1000, int.MaxValue), PreferenceStore.Open(_file).GetInt(ProfileKeys.Currency));
    }

    [Fact]
    public void A_corrupt_file_is_moved_aside_first_and_the_reset_says_where_it_went()
    {
        // The JSON breaks off in the middle, so not even the 9000 can be recovered and the profile
        // starts again at 100.
        File.WriteAllText(_file, "{ \"int\": { \"Currency\": 9000, ");
        using var log = Log.Capture();
        PreferenceStore.Current = PreferenceStore.Open(_file);
        PlayerData.LoadCurrency();

        var aside = PreferenceStore.Current.RecoveredCorruptFile;
        Assert.NotNull(aside);
        Assert.Equal("{ \"int\": { \"Currency\": 9000, ", File.ReadAllText(aside));
        Assert.Equal(100, PlayerData.Currency);
        Assert.Contains("Player data has been reset.", log.Messages(LogLevel.Info));
        var warnings = log.Messages(LogLevel.Warning).ToList();
        Assert.Equal(2, warnings.Count);
        // The order matters: the second warning is the one that has to give the path of the file
        // set aside.
        Assert.Contains(aside, warnings[1]);
    }

    [Fact]
    public void A_readable_file_keeps_its_profile()
    {
        var first = PreferenceStore.Open(_file);
        first.SetInt("Currency", 2500);
        first.SetInt("Bike1Unlocked", 1);
        // Save must report success, or the second Open would have nothing to prove.
        Assert.True(first.Save());

        using var log = Log.Capture();
        PreferenceStore.Current = PreferenceStore.Open(_file);
        PlayerData.LoadCurrency();
        Assert.Equal((2500, 1), (PlayerData.Currency, PreferenceStore.Current.GetInt("Bike1Unlocked")));
        Assert.Empty(log.Entries);
    }
}
