/*
 * Pins two text helpers of RaceManager: the race clock's format and the removal of a substring.
 */
using Kestrel;
using Kestrel.Race;

namespace Game.Tests.Race;

public class FormatTimeTests
{
    /// <summary>
    /// Hundredths are cut, not rounded, so 59.999 gives 00:59:99. Minutes do not roll over into
    /// hours: 6000 s gives 100:00:00.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00:00")]
    [InlineData(83.456f, "01:23:45")]
    [InlineData(59.999f, "00:59:99")]
    [InlineData(10f, "00:10:00")]
    [InlineData(60f, "01:00:00")]
    [InlineData(3600f, "60:00:00")]
    [InlineData(6000f, "100:00:00")]
    [InlineData(0.05f, "00:00:05")]
    [InlineData(-0.5f, "-00:00:50")]
    [InlineData(-83.456f, "-01:23:45")]
    [InlineData(float.NaN, "00:00:00")]
    public void Formats_minutes_seconds_and_cut_hundredths(float seconds, string expected) =>
        Assert.Equal(expected, RaceManager.FormatTime(seconds));

    [Fact]
    public void Replace_string_removes_every_occurrence() =>
        Assert.Equal("Bike", RaceManager.ReplaceString("Bike(Clone)(Clone)", "(Clone)"));
}
