/*
 * Checks that analytics events reach the log file only while consent is given, and what each line
 * holds. The constructor gives every test an empty preference store, its own log file and level
 * index 1. Tests send events through the static callers and read the file back as JSON, one object
 * a line.
 */
using System.Text.Json;
using Engine.Storage;
using Kestrel.Shell;
using Tamarind;

namespace Game.Tests.Shell;

/// <summary>Consent gates analytics: nothing before it, nothing after it is withdrawn.</summary>
public sealed class ConsentTests : IDisposable
{
    private readonly string _file = Path.Combine(Path.GetTempPath(), $"kestrel-analytics-{Guid.NewGuid():N}.jsonl");

    public ConsentTests()
    {
        PreferenceStore.Current = PreferenceStore.InMemory();
        AnalyticsLog.FilePath = _file;
        MyGlobalValues.SelectedLvl = 1;
    }

    public void Dispose()
    {
        AnalyticsLog.FilePath = null;
        MyGlobalValues.SelectedLvl = 1;
        File.Delete(_file);
    }

    /// <summary>
    /// With nothing logged the file may not exist, which counts as no lines.
    /// </summary>
    private List<JsonElement> Lines() => File.Exists(_file)
        ? File.ReadAllLines(_file).Select(l => JsonDocument.Parse(l).RootElement).ToList()
        : [];

    [Fact]
    public void Events_are_written_only_while_consent_is_given()
    {
        AdsCall.StartEvent();
        Assert.Empty(Lines());

        Consent.Give();
        AdsCall.StartEvent();
        AnalyticsManager.GameplayEvent("garage_open");
        Consent.Withdraw();
        AdsCall.FailEvent();

        var lines = Lines();
        Assert.Equal(2, lines.Count);
        // Names count from one while the index counts from zero, so index 1 is written as Level2.
        Assert.Equal(("progression", "start", "Level2"), (lines[0].GetProperty("kind").GetString(), lines[0].GetProperty("status").GetString(), lines[0].GetProperty("name").GetString()));
        Assert.Equal(("custom", 1), (lines[1].GetProperty("kind").GetString(), lines[1].GetProperty("level_index").GetInt32()));
        Assert.All(lines, l => Assert.True(DateTimeOffset.TryParse(l.GetProperty("time").GetString(), System.Globalization.CultureInfo.InvariantCulture, out _)));
    }

    /// <summary>
    /// Each completion moves the index on: 1 becomes 2 and logs Level3, then 3 and Level4. The
    /// custom event leaves it at 3.
    /// </summary>
    [Fact]
    public void Two_completions_name_levels_three_and_four()
    {
        Consent.Give();
        AdsCall.CompleteEvent();
        AdsCall.CompleteEvent();
        AdsCall.CustomEvent("shop");
        Assert.Equal(["Level3", "Level4", "shop"], Lines().Select(l => l.GetProperty("name").GetString()));
        Assert.Equal("design", Lines()[2].GetProperty("kind").GetString());
        Assert.Equal(3, MyGlobalValues.SelectedLvl);
    }
}
