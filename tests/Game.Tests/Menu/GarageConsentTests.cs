/*
 * Checks that the settings switch and the stored consent agree, and that consent decides whether
 * play events are written. Events go to a temporary file with one line each, so the number of
 * lines is the number of events recorded.
 */
using Engine.Storage;
using Engine.Widgets;
using Kestrel.Menu;
using Kestrel.Shell;
using Tamarind;

namespace Game.Tests.Menu;

/// <summary>The settings switch for play events: it shows the stored consent and withdrawing stops recording.</summary>
public sealed class GarageConsentTests : IDisposable
{
    /// <summary>
    /// A fresh name for each test instance keeps lines from another run out of the count.
    /// </summary>
    private readonly string _file = Path.Combine(Path.GetTempPath(), $"kestrel-garage-analytics-{Guid.NewGuid():N}.jsonl");

    public GarageConsentTests() => AnalyticsLog.FilePath = _file;

    public void Dispose()
    {
        // The path is static and would outlive the test, so it is cleared before the file is
        // deleted.
        AnalyticsLog.FilePath = null;
        File.Delete(_file);
    }

    private static Toggle OpenSwitch(GarageFixture garage)
    {
        garage.Do(m => m.ToggleSettings());
        return garage.Loop.Scene.Find(GarageConsentRow.ToggleName)!.GetComponent<Toggle>()!;
    }

    /// <summary>
    /// The file is absent until something is recorded, which counts as zero.
    /// </summary>
    private int Recorded() => File.Exists(_file) ? File.ReadAllLines(_file).Length : 0;

    [Fact]
    public void Switching_off_withdraws_consent_so_nothing_more_is_recorded_and_switching_on_gives_it_again()
    {
        var store = PreferenceStore.InMemory();
        store.SetInt(Consent.Key, 1);
        var garage = new GarageFixture(store);
        var toggle = OpenSwitch(garage);
        Assert.True(toggle.IsOn);
        AnalyticsManager.SimpleEvent("garage_open");
        Assert.Equal(1, Recorded());

        toggle.IsOn = false;
        Assert.Equal(0, store.GetInt(Consent.Key));
        // Withdrawal must already be saved, not just set in memory, or it could be lost when the
        // game closes.
        Assert.False(store.IsDirty);
        AnalyticsManager.SimpleEvent("after_withdrawal");
        AdsCall.StartEvent();
        Assert.Equal(1, Recorded());

        // A garage built afterwards shows the switch off.
        Assert.False(OpenSwitch(new GarageFixture(store)).IsOn);

        toggle.IsOn = true;
        Assert.True(Consent.Given);
        AnalyticsManager.SimpleEvent("consented_again");
        // One line from before the withdrawal and one from after the new consent; the two calls in
        // between added none.
        Assert.Equal(2, Recorded());
    }
}
