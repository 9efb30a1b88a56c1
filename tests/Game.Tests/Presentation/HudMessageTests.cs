/*
 * Follows the HUD's passing messages through time: how long they hold, how they fade, and what
 * happens to those that arrive while another is showing. Race messages wait in the RaceInfos queue
 * for one label, while drift messages write straight to theirs from a routine. Watch records the
 * race label frame by frame, and Sequence reduces that record to the order of texts.
 */
using Engine.Mathematics;

namespace Game.Tests.Presentation;

public class HudMessageTests
{
    private readonly HudFixture _f = new();

    /// <summary>What the message label shows each frame: its text, or "" while free.</summary>
    private List<(string Text, float Alpha, float At)> Watch(float seconds)
    {
        var label = _f.Ui.RacingUI.RaceInfo!;
        var seen = new List<(string, float, float)>();
        var frames = (int)(seconds / _f.Race.Host.FrameDelta);
        for (var i = 0; i < frames; i++)
        {
            _f.Race.Host.RunFrames(1);
            seen.Add((label.Content, label.Color.A, (i + 1) * _f.Race.Host.FrameDelta));
        }

        return seen;
    }

    private static List<string> Sequence(List<(string Text, float Alpha, float At)> seen)
    {
        // Repeated frames and empty ones are skipped: "", A, A, "", C becomes A, C. The same text
        // shown twice in a row therefore counts once.
        var order = new List<string>();
        foreach (var (text, _, _) in seen)
        {
            if (text.Length > 0 && (order.Count == 0 || order[^1] != text))
            {
                order.Add(text);
            }
        }

        return order;
    }

    [Fact]
    public void Waiting_messages_follow_newest_first_each_for_two_seconds()
    {
        _f.Start(0);
        _f.Ui.ShowRaceInfo("A", 1f, Color.White);
        // A is still showing at 0.4 s, so B and C have to wait. C came last and is shown first.
        _f.Race.Host.RunSeconds(0.4f);
        _f.Ui.ShowRaceInfo("B", 1f, Color.White);
        _f.Ui.ShowRaceInfo("C", 1f, Color.White);

        var seen = Watch(8f);
        Assert.Equal(["A", "C", "B"], Sequence(seen));
        var c = seen.Where(s => s.Text == "C").ToList();
        var fullC = c.Count(s => s.Alpha >= 1f) * _f.Race.Host.FrameDelta;
        // Though C was given 1 second, a message from the queue holds at full alpha for two. The
        // wider count below adds about half a second of fading.
        Assert.InRange(fullC, 1.95f, 2.05f);
        Assert.InRange(c.Count * _f.Race.Host.FrameDelta, 2.4f, 2.6f);
        Assert.Empty(_f.Ui.RaceInfos);
    }

    [Fact]
    public void A_message_in_colour_shows_in_it_but_a_queued_one_turns_white()
    {
        _f.Start(0);
        _f.Ui.ShowRaceInfo("Red", 0.5f, new Color(1f, 0f, 0f, 0.2f));
        var label = _f.Ui.RacingUI.RaceInfo!;
        // The colour is kept but its alpha of 0.2 is raised to 1.
        Assert.Equal(new Color(1f, 0f, 0f, 1f), label.Color);

        _f.Race.Host.RunSeconds(0.7f);
        Assert.True(label.Color.A is > 0f and < 1f, "fading");
        // At 0.7 s the half-second hold is over and the fade still runs, so the label counts as
        // busy and the text is queued.
        _f.Ui.ShowRaceInfo("Late", 1f, Color.Red);
        Assert.Equal(["Late"], _f.Ui.RaceInfos);

        // At 1.1 s the fade has ended and the queued text is up, in white although red was asked
        // for.
        _f.Race.Host.RunSeconds(0.4f);
        Assert.Equal(("Late", Color.White), (label.Content, label.Color));
    }

    [Fact]
    public void The_pause_freezes_a_showing_message()
    {
        _f.Start(0);
        _f.Ui.ShowRaceInfo("Final Lap!", 2f, Color.White);
        _f.Ui.PauseResume();
        // Longer than the message's whole life, so it would be gone if its time ran on through the
        // pause.
        _f.Race.Host.RunSeconds(5f);
        Assert.Equal(("Final Lap!", 1f), (_f.Ui.RacingUI.RaceInfo!.Content, _f.Ui.RacingUI.RaceInfo.Color.A));

        _f.Ui.PauseResume();
        // The full 2 s hold, the half-second fade and a small margin.
        _f.Race.Host.RunSeconds(2.6f);
        Assert.Equal(string.Empty, _f.Ui.RacingUI.RaceInfo.Content);
    }

    [Fact]
    public void A_newer_drift_message_replaces_the_older_and_each_clears_two_seconds_after_its_start()
    {
        _f.Start(0);
        var status = _f.Ui.DriftUI.DriftStatus!;
        _f.Ui.StartRoutine(_f.Ui.ShowDriftRaceInfo("+ 1,200", Color.Green));
        _f.Race.Host.RunSeconds(1f);
        _f.Ui.StartRoutine(_f.Ui.ShowDriftRaceInfo("Drift Failed!", Color.Red));
        // No frame has run since StartRoutine, so the routine writes its text as soon as it is
        // started.
        Assert.Equal(("Drift Failed!", Color.Red), (status.Content, status.Color));

        // Now 2.1 s after the first message but 1.1 s after the second: the first routine's
        // clearing empties the label, newer text included.
        _f.Race.Host.RunSeconds(1.1f);
        Assert.Equal(string.Empty, status.Content);
    }
}
