/*
 * Puts a ReplayManager through recording, playback and its controls on a real seeded race. The
 * constructor is the set-up for every test: it steps a session until the race starts, lets 300
 * more steps be recorded, stops the recording and moves the race to Complete, so most tests open
 * with ViewReplay. Playback advances through the session's own Step, one recorded frame per step
 * at speed 1. Pausing changes the static Time.TimeScale, so Dispose sets it back to 1 for whatever
 * runs next.
 */
using Engine.Core;
using Kestrel.Presentation.Cameras;
using Kestrel.Race;
using Kestrel.Replay;
using Kestrel.Simulation;

namespace Game.Tests.Replay;

/// <summary>A seeded race recorded for a few seconds, then played back on the same vehicles.</summary>
public sealed class ReplayTests : IDisposable
{
    private const int RecordedSteps = 300;

    private readonly RaceSession _session;
    private readonly ReplayManager _replay;

    public ReplayTests()
    {
        _session = RaceSession.Create(new SimulationOptions { Track = "HarbourSpeedway", Laps = 1, Opponents = 3, Seed = 3 }, out var error)
            ?? throw new InvalidOperationException(error);
        // The pattern also fails to match while Race is null, so the loop covers both the wait for
        // the race object and the wait for its start.
        while (_session.Race is not { RaceStarted: true })
        {
            _session.Step();
        }

        // No test starts the recording: it is already running once the race has started, and the
        // steps below are exactly the ones later counted in TotalFrames.
        _replay = _session.Race.GetComponent<ReplayManager>()!;
        for (var k = 0; k < RecordedSteps; k++)
        {
            _session.Step();
        }

        _replay.StopRecording();
        _session.Race.SwitchRaceState(RaceState.Complete);
    }

    public void Dispose() => Time.TimeScale = 1f;

    [Fact]
    public void Every_racer_is_recorded_once_per_physics_step_from_the_start()
    {
        // The player and three opponents make four.
        Assert.Equal(4, _replay.Racers.Count);
        Assert.Equal(RecordedSteps, _replay.TotalFrames);
        Assert.All(_replay.Tracks, t => Assert.Equal(RecordedSteps, t.Count));
    }

    [Fact]
    public void At_normal_speed_every_racer_shows_its_recorded_pose_at_every_frame()
    {
        _replay.ViewReplay();
        Assert.Equal(RaceState.Replay, _session.Race!.RaceState);
        // Stops three steps short of the recorded length, at frame 297 of 300, so the jump back to
        // frame zero at the end stays out of this test.
        for (var step = 0; step < RecordedSteps - 3; step++)
        {
            _session.Step();
            Assert.Equal(step + 1, _replay.CurrentFrame);
            for (var k = 0; k < _replay.Racers.Count; k++)
            {
                var frame = _replay.Tracks[k][_replay.CurrentFrame];
                var shown = _replay.Racers[k].Transform;
                Assert.Equal(frame.Position, shown.Position);
                // The transform keeps its rotation normalised: the last bit may differ, never more.
                Assert.True((frame.Rotation - shown.Rotation).Length() < 1e-6f, $"racer {k} frame {_replay.CurrentFrame}");
            }
        }
    }

    /// <summary>
    /// Each row lists the presses in order and the speed left after the last. Pressing 2 twice
    /// gives 1, a third press of 4 sets 4 again, and going from 0.5 to 4 switches straight over
    /// without passing through normal speed.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2f }, 2f)]
    [InlineData(new[] { 2f, 2f }, 1f)]
    [InlineData(new[] { 0.25f }, 0.25f)]
    [InlineData(new[] { 0.5f, 4f }, 4f)]
    [InlineData(new[] { 4f, 4f, 4f }, 4f)]
    [InlineData(new[] { -1f }, -1f)]
    public void A_speed_button_sets_its_speed_and_pressed_again_returns_to_normal(float[] presses, float expected)
    {
        _replay.ViewReplay();
        foreach (var speed in presses)
        {
            _replay.AdjustPlaybackSpeed(speed);
        }

        Assert.Equal(expected, _replay.PlaybackSpeed);
    }

    [Fact]
    public void A_rewind_stops_at_frame_two_and_plays_on_at_normal_speed()
    {
        _replay.ViewReplay();
        Run(20);
        _replay.AdjustPlaybackSpeed(-1f);
        var frames = new List<int>();
        // Frame 20 back to frame 2 is 18 frames, so 30 steps are enough to finish the rewind and
        // leave some for playing forward again, which the last assertion needs.
        for (var k = 0; k < 30; k++)
        {
            _session.Step();
            frames.Add(_replay.CurrentFrame);
        }

        Assert.Equal(ReplayManager.RewindStopFrame, frames.Min());
        Assert.Equal(1f, _replay.PlaybackSpeed);
        Assert.True(frames[^1] > ReplayManager.RewindStopFrame);
    }

    [Fact]
    public void Pause_freezes_the_replay_and_pause_or_a_speed_button_resumes_it()
    {
        _replay.ViewReplay();
        Run(10);
        _replay.PauseReplay();
        Assert.Equal((0f, 0f), (_replay.PlaybackSpeed, Time.TimeScale));
        var frame = _replay.CurrentFrame;
        // The session is still stepped while paused; the frame must hold because of the pause, not
        // for want of steps.
        Run(10);
        Assert.Equal(frame, _replay.CurrentFrame);

        _replay.PauseReplay();
        Assert.Equal((1f, 1f), (_replay.PlaybackSpeed, Time.TimeScale));
        Run(5);
        Assert.Equal(frame + 5, _replay.CurrentFrame);

        // Paused a second time, to show that a speed button resumes at its own speed and also
        // restores the time scale.
        _replay.PauseReplay();
        _replay.AdjustPlaybackSpeed(2f);
        Assert.Equal((2f, 1f), (_replay.PlaybackSpeed, Time.TimeScale));
    }

    [Fact]
    public void Restart_from_a_paused_replay_plays_from_the_start()
    {
        _replay.ViewReplay();
        Run(50);
        _replay.PauseReplay();
        _replay.RestartReplay();
        // Restart has to undo both halves of the pause. With the time scale left at 0, the three
        // steps below would not move the replay.
        Assert.Equal((1f, 1f), (_replay.PlaybackSpeed, Time.TimeScale));
        Run(3);
        Assert.Equal(3, _replay.CurrentFrame);
    }

    [Fact]
    public void At_the_end_the_replay_loops_from_frame_zero()
    {
        _replay.ViewReplay();
        _replay.AdjustPlaybackSpeed(4f);
        var frames = new List<int>();
        // 300 / 4 + 5 is 80 steps, worth 320 frames at speed 4, so playback is sure to run past
        // the end of the recording once.
        for (var k = 0; k < RecordedSteps / 4 + 5; k++)
        {
            _session.Step();
            frames.Add(_replay.CurrentFrame);
        }

        Assert.Contains(0, frames);
        Assert.True(frames.Max() < RecordedSteps - 1);
        Assert.InRange(_replay.ReplayPercent, 0f, 1f);
    }

    [Fact]
    public void Exit_shows_the_results_and_the_replay_plays_on_behind_them()
    {
        _replay.ViewReplay();
        _replay.AdjustPlaybackSpeed(4f);
        _replay.ExitReplay();
        Assert.Equal(RaceState.Complete, _session.Race!.RaceState);
        Assert.Equal(1f, _replay.PlaybackSpeed);
        // The frame is read after the exit, so the five steps that follow measure playback at the
        // restored speed of 1 rather than at 4.
        var frame = _replay.CurrentFrame;
        Run(5);
        Assert.Equal(frame + 5, _replay.CurrentFrame);
    }

    [Fact]
    public void Viewing_an_empty_recording_does_nothing()
    {
        var empty = _session.Scene.CreateObject("Empty Replay").AddComponent<ReplayManager>();
        empty.GetRacersAndStartRecording([]);
        empty.StopRecording();
        empty.ViewReplay();
        // Two calls, because the first could pause and the second resume: neither may set a replay
        // going when there are no racers.
        empty.PauseReplay();
        empty.PauseReplay();
        Run(3);
        // Complete is the state the constructor left the race in, so it shows that ViewReplay did
        // not switch the race either.
        Assert.Equal((ReplayState.None, RaceState.Complete), (empty.ReplayState, _session.Race!.RaceState));
    }

    [Fact]
    public void The_camera_key_cycles_cinematic_chase_the_vehicle_cameras_and_back_to_cinematic()
    {
        var cameras = RaceCameraBuilder.Build(_session.Scene);
        _session.Step();
        _replay.ViewReplay();
        var follow = cameras.PlayerCamera!.GetComponent<PlayerCamera>()!;
        var seen = new List<string>();
        // The view is read before each press and once more after the loop, so four presses give
        // five entries. The key is down for one step and released before the next, which makes
        // each pass a separate press.
        for (var press = 0; press < 4; press++)
        {
            _session.Step();
            seen.Add(cameras.CinematicCamera!.Enabled ? "Cinematic" : follow.CameraMode.ToString());
            Engine.Input.Input.Current.SetKey(Engine.Input.Key.V, true);
            _session.Step();
            Engine.Input.Input.Current.SetKey(Engine.Input.Key.V, false);
        }

        _session.Step();
        seen.Add(cameras.CinematicCamera!.Enabled ? "Cinematic" : follow.CameraMode.ToString());
        Assert.Equal(["Cinematic", "Chase", "Fixed", "FirstPerson", "Cinematic"], seen);
    }

    private void Run(int steps)
    {
        for (var k = 0; k < steps; k++)
        {
            _session.Step();
        }
    }
}
