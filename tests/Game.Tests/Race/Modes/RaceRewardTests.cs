/*
 * Checks what RaceManager.EndRace hands out for a finishing position: the balance, the unlock
 * keys, the log lines and the calls to the HUD. Race builds a manager with three reward rows and a
 * zero balance; a test then stores any keys or balance it needs, calls EndRace directly instead of
 * driving laps, and reads the results back.
 */
using Engine.Diagnostics;
using Engine.Storage;
using Game.Tests.Support;
using Kestrel;
using Kestrel.Profile;
using Kestrel.Race;

namespace Game.Tests.Race.Modes;

public class RaceRewardTests
{
    private readonly RaceFixture _f = new();

    private (RaceManager Manager, FakeHud Hud) Race()
    {
        // Starting from zero makes the balance afterwards equal to the row's currency.
        PlayerData.Currency = 0;
        var hud = _f.AddHud();
        var manager = _f.AddManager(m => m.RaceRewards.AddRange(
        [
            new RaceRewards { Currency = 1500, VehicleUnlock = "RoadsterUnlocked" },
            new RaceRewards { Currency = 500, TrackUnlock = "Harbour SpeedwayUnlocked" },
            new RaceRewards { Currency = 0, VehicleUnlock = "BikeUnlocked", TrackUnlock = "Ridgeback HillsUnlocked" },
        ]));
        return (manager, hud);
    }

    /// <summary>
    /// Positions 4 and 0 lie outside the three rows and must give nothing, without an exception. An
    /// item already owned is neither logged nor shown again, while the currency of its row is still
    /// paid.
    /// </summary>
    public static TheoryData<int, string[], int, string[], string[]> Positions => new()
    {
        // position, keys already owned, balance after, log lines, labels shown
        { 1, [], 1500, ["Reward Currency : 1500", "Reward Vehicle : RoadsterUnlocked"], ["You won : 1,500 Cr", "You Unlocked : Roadster"] },
        { 1, ["RoadsterUnlocked"], 1500, ["Reward Currency : 1500"], ["You won : 1,500 Cr"] },
        { 2, [], 500, ["Reward Currency : 500", "Reward Track : Harbour SpeedwayUnlocked"], ["You won : 500 Cr", "You Unlocked : Harbour Speedway"] },
        { 3, ["Ridgeback HillsUnlocked"], 0, ["Reward Vehicle : BikeUnlocked"], ["You Unlocked : Bike"] },
        { 4, [], 0, [], [] },
        { 0, [], 0, [], [] },
    };

    [Theory]
    [MemberData(nameof(Positions))]
    public void The_finishing_position_pays_its_row(int position, string[] owned, int balance, string[] logLines, string[] labels)
    {
        var (manager, hud) = Race();
        foreach (var key in owned)
        {
            PreferenceStore.Current.SetInt(key, 1);
        }

        using var log = Log.Capture();
        manager.EndRace(position);

        Assert.Equal(balance, PlayerData.Currency);
        Assert.Equal(logLines, log.Messages(LogLevel.Info).Where(m => m.StartsWith("Reward", StringComparison.Ordinal)));
        Assert.Equal(labels, hud.Lines.Where(l => l.StartsWith("Reward:", StringComparison.Ordinal)).Select(Label));
        // A key must end as 1 if it was owned before or a log line of this case names it,
        // otherwise as 0. This also catches an unlock that was made but not logged.
        Assert.All(new[] { "RoadsterUnlocked", "Harbour SpeedwayUnlocked", "BikeUnlocked", "Ridgeback HillsUnlocked" }, key =>
            Assert.Equal(owned.Contains(key) || logLines.Any(l => l.EndsWith(key, StringComparison.Ordinal)) ? 1 : 0, PreferenceStore.Current.GetInt(key)));
    }

    [Fact]
    public void An_item_stored_as_not_owned_is_unlocked()
    {
        var (manager, hud) = Race();
        // The key exists but holds 0: ownership goes by the value, not by the key's presence.
        PreferenceStore.Current.SetInt("RoadsterUnlocked", 0);
        manager.EndRace(1);
        Assert.Equal(1, PreferenceStore.Current.GetInt("RoadsterUnlocked"));
        Assert.Contains("Reward:|Roadster|", hud.Lines);
    }

    [Fact]
    public void A_race_pays_once_however_often_its_end_is_reported()
    {
        var (manager, _) = Race();
        // Stored after Race, which zeroes the balance. Only the first call pays, 200 + 1500 =
        // 1700; a repeat of first place would make it 3200.
        PreferenceStore.Current.SetInt("Currency", 200);
        manager.EndRace(1);
        manager.EndRace(1);
        manager.EndRace(2);
        Assert.Equal(1700, PreferenceStore.Current.GetInt("Currency"));
    }

    /// <summary>The label the results screen makes of one reward call ("Reward:currency|vehicle|track").</summary>
    private static string Label(string line)
    {
        // "Reward:1,500||" splits into "1,500" and two empty parts and gives the currency label;
        // "Reward:|Roadster|" has an empty first part, so the vehicle is named, or the track if
        // that is empty too.
        var parts = line["Reward:".Length..].Split('|');
        return parts[0] != "" ? $"You won : {parts[0]} Cr" : "You Unlocked : " + (parts[1] != "" ? parts[1] : parts[2]);
    }
}
