using Kestrel.Control.Opponent;

namespace Game.Tests.Control;

/// <summary>The speed a computer driver allows itself behind a racer in its path.</summary>
public class RacerAwarenessTests
{
    private static readonly RacerAwareness Awareness = new();

    [Theory]
    [InlineData(40f, 0f, 17.23f)] // a stopped car 40 m ahead: still room to brake from about 62 km/h
    [InlineData(7f, 0f, 2f)] // at the follow gap behind a stopped car: edge round it
    [InlineData(5f, 0f, 0f)] // nose to its tail: stop
    [InlineData(40f, 30f, 47.23f)] // a faster gap closes only as fast as brakes can undo
    [InlineData(4f, 20f, 17f)] // cut in on: drop back to open the gap
    [InlineData(20f, -5f, 10.82f)] // a racer coming backwards counts as stopped
    public void A_slower_racer_ahead_caps_the_speed_at_what_the_gap_can_brake_away(float gap, float theirs, float safe) =>
        Assert.Equal(safe, Awareness.SafeSpeed(gap, theirs), 2);
}
