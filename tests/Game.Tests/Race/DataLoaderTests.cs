/*
 * Checks how DataLoader carries saved race preferences into a RaceManager and how it refuses bad
 * ones. Most tests go through Load, which fills the store, adds the loader and then a manager that
 * asks for the preferences; the last two set up their own scene. Loading happens while the manager
 * is being added, so keys, loader and log capture have to be in place before it. Tests then
 * compare the manager's fields with the scene's own values and read the captured log.
 */
using Engine.Content;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;
using Game.Tests.Support;
using Kestrel;
using Kestrel.Control.Opponent;
using Kestrel.Race;

namespace Game.Tests.Race;

public class DataLoaderTests
{
    private readonly RaceFixture _f = new();

    /// <summary>
    /// The caller owns the returned capture and disposes it, at once when the log does not matter.
    /// </summary>
    private (RaceManager Manager, LogCapture Log) Load(Action<PreferenceStore> store)
    {
        store(PreferenceStore.Current);
        _f.Scene.CreateObject("Loader").AddComponent<DataLoader>();
        var capture = Log.Capture();
        var manager = _f.AddManager(m => m.LoadRacePreferences = true);
        return (manager, capture);
    }

    [Fact]
    public void No_keys_leave_the_scene_values_and_log_nothing()
    {
        var (m, log) = Load(_ => { });
        using (log)
        {
            Assert.Empty(log.Messages(LogLevel.Info));
        }

        // These are the scene's values; other tests compare with them to show that a preference
        // changed nothing.
        Assert.Equal((3, 4, "You", AiDifficulty.Custom, RaceType.Circuit), (m.TotalLaps, m.TotalRacers, m.PlayerName, m.AiDifficulty, m.RaceType));
    }

    [Fact]
    public void Every_key_overwrites_its_field_and_logs_it()
    {
        var template = RaceFixture.VehicleTemplate("Hatch", player: true);
        // The template goes in under "PlayerVehicles/" plus the stored name before loading, as the
        // loader has to find it there.
        Resources.RegisterTemplate("PlayerVehicles/Hatch", template);
        var (m, log) = Load(p =>
        {
            p.SetString("PlayerVehicle", "Hatch");
            p.SetString("PlayerName", "Ada");
            p.SetInt("Laps", 5);
            p.SetInt("Opponents", 6);
            // The text must match the enum member's spelling, so renaming the member would stop
            // saved values from loading.
            p.SetString("AiDifficulty", "Meduim");
            p.SetString("RaceType", "Elimination");
        });
        // Six stored opponents are logged and set as seven racers, because the player is added.
        using (log)
        {
            Assert.Equal(
                ["Loading Player Vehicle : Hatch", "Loading Player Name : Ada", "Loading Laps : 5", "Loading Racers : 7", "Loading AI Difficulty : Meduim", "Loading Race Type : Elimination"],
                log.Messages(LogLevel.Info));
        }

        Assert.Same(template, m.PlayerCar);
        Assert.Equal((5, 7, "Ada", AiDifficulty.Meduim, RaceType.Elimination), (m.TotalLaps, m.TotalRacers, m.PlayerName, m.AiDifficulty, m.RaceType));
    }

    /// <summary>
    /// "Custom" is a member and is still refused as a preference. "2" and " Hard" are texts that
    /// Enum.Parse would accept, as it takes numbers and trims spaces, so a plain parse would not
    /// do.
    /// </summary>
    [Theory]
    [InlineData("Custom")]
    [InlineData("medium")]
    [InlineData("2")]
    [InlineData(" Hard")]
    public void Difficulty_other_than_an_exact_member_name_changes_nothing(string text)
    {
        var (m, log) = Load(p => p.SetString("AiDifficulty", text));
        log.Dispose();
        Assert.Equal(AiDifficulty.Custom, m.AiDifficulty);
    }

    /// <summary>
    /// The rows stand for wrong case, a number and a misspelling.
    /// </summary>
    [Theory]
    [InlineData("drift")]
    [InlineData("6")]
    [InlineData("TimeTrail")]
    public void Race_type_must_match_a_member_name_exactly(string text)
    {
        var (m, log) = Load(p => p.SetString("RaceType", text));
        using (log)
        {
            Assert.Empty(log.Messages(LogLevel.Info));
        }

        Assert.Equal(RaceType.Circuit, m.RaceType);
    }

    [Fact]
    public void Empty_race_type_logs_that_it_was_not_loaded()
    {
        // A key that holds an empty text differs from a missing key: the race type reports it,
        // while an empty player name passes without a message.
        var (_, log) = Load(p => p.SetString("RaceType", ""));
        using (log)
        {
            Assert.Contains("Race type was not loaded", log.Messages(LogLevel.Info));
        }
    }

    [Fact]
    public void Empty_player_name_keeps_the_scene_name_silently()
    {
        var (m, log) = Load(p => p.SetString("PlayerName", ""));
        using (log)
        {
            Assert.Empty(log.Messages(LogLevel.Info));
        }

        Assert.Equal("You", m.PlayerName);
    }

    /// <summary>
    /// 0 and 99 are the two ends of the accepted range, so a race has 1 to 100 racers.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(99, 100)]
    public void Opponents_count_the_player_too(int opponents, int racers)
    {
        var (m, log) = Load(p => p.SetInt("Opponents", opponents));
        log.Dispose();
        Assert.Equal(racers, m.TotalRacers);
    }

    /// <summary>Hand-edited or hostile values: each is refused with one warning naming its key, and the table's default is raced.</summary>
    [Theory]
    [InlineData("Laps", -5, "Preference 'Laps' is -5, not a whole number from 1 to 1000; using 3.")]
    [InlineData("Laps", 0, "Preference 'Laps' is 0, not a whole number from 1 to 1000; using 3.")]
    [InlineData("Opponents", int.MaxValue, "Preference 'Opponents' is 2147483647, not a whole number from 0 to 99; using 3.")]
    [InlineData("Opponents", -1, "Preference 'Opponents' is -1, not a whole number from 0 to 99; using 3.")]
    public void Out_of_range_numbers_fall_back_to_the_default_with_a_warning(string key, int value, string warning)
    {
        // The range has to be checked before the player is added, since int.MaxValue + 1 would
        // wrap to a negative number.
        var (m, log) = Load(p => p.SetInt(key, value));
        using (log)
        {
            Assert.Equal([warning], log.Messages(LogLevel.Warning));
        }

        // The defaults equal the scene's values here, 3 laps and 3 opponents plus the player, so
        // it is the warning that shows the refusal.
        Assert.Equal((3, 4), (m.TotalLaps, m.TotalRacers));
    }

    /// <summary>
    /// The two refused names hold a control character and 27 characters. For the difficulty, the
    /// warning names "Meduim" as the default while the manager's field stays at Custom.
    /// </summary>
    [Theory]
    [InlineData("RaceType", "drift", "one of Circuit, LapKnockout, TimeTrial, SpeedTrap, Checkpoints, Elimination, Drift; using \"Circuit\".")]
    [InlineData("RaceType", "Rally", "one of Circuit")]
    [InlineData("AiDifficulty", "2", "one of Easy, Meduim, Hard; using \"Meduim\".")]
    [InlineData("AiDifficulty", "Custom", "one of Easy, Meduim, Hard")]
    [InlineData("PlayerName", "Ann\u0007Bell", "at most 16 printable characters")]
    [InlineData("PlayerName", "A name far too long to show", "at most 16 printable characters")]
    public void Unknown_texts_are_named_in_a_warning_and_change_nothing(string key, string value, string warningPart)
    {
        var (m, log) = Load(p => p.SetString(key, value));
        using (log)
        {
            // Assert.Single returns the one warning it finds, so this checks the count and the
            // text together.
            Assert.Contains(warningPart, Assert.Single(log.Messages(LogLevel.Warning)));
        }

        Assert.Equal((RaceType.Circuit, AiDifficulty.Custom, "You"), (m.RaceType, m.AiDifficulty, m.PlayerName));
    }

    [Theory]
    [InlineData("NoSuchCar")]
    [InlineData("../../../../../../etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("Hatch/../Hatch")]
    [InlineData("Hat\0ch")]
    public void A_stored_vehicle_that_is_no_roster_name_races_the_scene_vehicle(string stored)
    {
        // Hatch is registered so that "Hatch/../Hatch" would find a template if the stored text
        // were resolved like a path. The other rows are an unknown name, paths out of the folder
        // and a name with a NUL character.
        Resources.RegisterTemplate("PlayerVehicles/Hatch", RaceFixture.VehicleTemplate("Hatch", player: true));
        // A path and a grid are needed because this test goes on to spawn the cars and run frames,
        // to show that the race still takes place.
        var path = _f.AddSquarePath(100f);
        var grid = _f.AddGrid(4);
        PreferenceStore.Current.SetString("PlayerVehicle", stored);
        _f.Scene.CreateObject("Loader").AddComponent<DataLoader>();
        using var log = Log.Capture();
        var sceneCar = RaceFixture.VehicleTemplate("Scene Car", player: true);
        var m = _f.AddManager(m =>
        {
            m.LoadRacePreferences = true;
            m.PlayerCar = sceneCar;
            m.PathContainer = path;
            m.SpawnpointContainer = grid;
        });
        _f.Host.RunFrames(2);
        Assert.Same(sceneCar, m.PlayerCar);
        // Just the start and end are compared, because the middle of the message depends on the
        // stored text.
        Assert.Contains(log.Messages(LogLevel.Warning), w => w.StartsWith("Preference 'PlayerVehicle' is", StringComparison.Ordinal) && w.EndsWith("which is no roster vehicle; racing the default vehicle.", StringComparison.Ordinal));
        Assert.NotEmpty(_f.Racers());
    }

    [Fact]
    public void Loading_without_a_loader_warns_and_keeps_the_scene_values()
    {
        using var log = Log.Capture();
        // The manager asks for preferences with no DataLoader in the scene, so it has to warn and
        // carry on with its own values.
        var m = _f.AddManager(m => m.LoadRacePreferences = true);
        Assert.Contains("Add a DataLoader component to your scene to load race preferences!", log.Messages(LogLevel.Warning));
        Assert.Equal(3, m.TotalLaps);
    }
}
