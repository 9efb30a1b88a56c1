/*
 * Replays short scripted races through RaceCueTracker and compares the cues it returns with the
 * expected list. The rows of Races hold the frames; the first theory feeds a row's frames in order
 * to a single tracker, because a cue depends on what earlier frames showed, and gathers the
 * answers. The second theory checks the static KnockoutCue, which needs no race and maps a race
 * type to a cue.
 */
using Kestrel.Presentation.Sound;
using Kestrel.Race;

namespace Game.Tests.Sound;

public class RaceCueTrackerTests
{
    /// <summary>Each row: frames of (time, racing, lap, rank, finished, knocked out) in a three-lap race, and the cues they give in order.</summary>
    public static TheoryData<string, (float, bool, int, int, bool, bool)[], RaceCue[]> Races => new()
    {
        { "laps", [(0f, true, 1, 4, false, false), (60f, true, 2, 4, false, false), (120f, true, 3, 4, false, false)], [RaceCue.Lap, RaceCue.FinalLap] },
        { "nothing before the start", [(0f, false, 1, 4, false, false), (1f, false, 1, 2, false, false)], [] },
        { "places settle after the start", [(0f, true, 1, 4, false, false), (1f, true, 1, 3, false, false), (3f, true, 1, 3, false, false)], [] },
        { "gained then lost", [(0f, true, 1, 4, false, false), (3f, true, 1, 3, false, false), (5f, true, 1, 4, false, false)], [RaceCue.PositionGained, RaceCue.PositionLost] },
        { "a swap and back within a second is one cue", [(0f, true, 1, 4, false, false), (3f, true, 1, 3, false, false), (3.5f, true, 1, 4, false, false), (3.9f, true, 1, 3, false, false), (5f, true, 1, 3, false, false)], [RaceCue.PositionGained] },
        { "a win", [(0f, true, 3, 1, false, false), (60f, true, 4, 1, true, false), (61f, true, 4, 2, true, false)], [RaceCue.Win] },
        { "a podium", [(0f, true, 3, 3, false, false), (60f, true, 4, 3, true, false)], [RaceCue.Finish] },
        { "a loss", [(0f, true, 3, 6, false, false), (60f, true, 4, 6, true, false)], [RaceCue.Lose] },
        { "knocked out once", [(0f, true, 1, 8, false, false), (30f, false, 1, 8, false, true), (31f, false, 1, 8, false, true)], [RaceCue.KnockedOut] },
    };

    /// <summary>
    /// In the "swap and back" row, rank 3 is announced at 3 s, lost at 3.5 s and regained by 3.9 s,
    /// so at 5 s the place equals the one last announced and no second cue is due.
    /// </summary>
    [Theory]
    [MemberData(nameof(Races))]
    public void The_player_s_race_gives_each_cue_once_at_its_moment(string race, (float, bool, int, int, bool, bool)[] frames, RaceCue[] expected)
    {
        var tracker = new RaceCueTracker();
        var cues = new List<RaceCue>();
        foreach (var (time, racing, lap, rank, finished, knockedOut) in frames)
        {
            // The lap total is fixed at 3, so a row's lap 3 is the last one and lap 4 appears with
            // the finished flag.
            var cue = tracker.Observe(time, racing, lap, 3, rank, finished, knockedOut);
            // Quiet frames are dropped, so the comparison covers the order and number of cues, not
            // the frame each came from.
            if (cue != RaceCue.None)
            {
                cues.Add(cue);
            }
        }

        Assert.True(expected.SequenceEqual(cues), $"{race}: got {string.Join(", ", cues)}");
    }

    [Theory]
    [InlineData(RaceType.Elimination, RaceCue.Eliminated)]
    [InlineData(RaceType.LapKnockout, RaceCue.KnockedOut)]
    [InlineData(RaceType.Checkpoints, RaceCue.TimedOut)]
    public void Being_put_out_sounds_as_the_race_type_puts_the_player_out(RaceType raceType, RaceCue cue) =>
        Assert.Equal(cue, RaceCueTracker.KnockoutCue(raceType));
}
