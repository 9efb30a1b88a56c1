/*
 * Carries the race from its start through pausing to the results, as routines and state switches
 * on the race manager. Countdown ends in StartRace, which a time trial reaches from its own run-up
 * component instead; EndRace then sets off the delayed results. RaceState tells the HUD which
 * panels to show, while RaceStarted and RaceCompleted gate the countdown, the elimination timer
 * and pausing. HUD, cameras, sounds and replay are optional, and a step whose helper is absent is
 * skipped.
 */
using System.Collections;
using Engine.Core;
using Engine.Routines;
using Kestrel.Track;
using Kestrel.Vehicles.Controllers;

namespace Kestrel.Race;

public sealed partial class RaceManager
{
    public const string GoText = "GO!";

    /// <summary>Counts the start down after the delay, then shows "GO!" and starts the race.</summary>
    public IEnumerator Countdown(float delay)
    {
        // TimeTrialConfig calls StartRace when the vehicle reaches the line, so a countdown here
        // would start the race a second time.
        if (RaceType == RaceType.TimeTrial)
        {
            yield break;
        }

        // A second countdown (say from the starting-grid screen) must not start the race twice.
        if (_countdownRunning || RaceStarted)
        {
            yield break;
        }

        // Set before the first wait, because RaceStarted stays false during the delay and the
        // count and could not stop a second call by itself.
        _countdownRunning = true;
        SwitchRaceState(RaceState.Racing);
        Cameras?.ActivatePlayerCamera();
        if (Sounds is { MusicStart: MusicStart.BeforeCountdown } sounds)
        {
            sounds.StartMusic();
        }

        yield return Wait.Seconds(delay);
        _startCountdown = true;
        // One above the first number, since each beat lowers the count before sounding: with
        // CountdownFrom at 3 it goes 4, 3, 2, 1, 0, with a beep at 3, 2 and 1. The pass after it
        // reaches 0 shows the go text.
        _currentCountdownTime = CountdownFrom + 1;
        while (_startCountdown)
        {
            var beat = _currentCountdownTime;
            _countdownTimer -= Time.DeltaTime;
            if (beat <= 0)
            {
                _startCountdown = false;
                Hud?.SetCountDownText(GoText);
                Sounds?.PlayDefaultSound(RaceSound.StartRace);
                StartRace();
                yield return Wait.Seconds(1f);
                Hud?.SetCountDownText(string.Empty);
                yield return null;
                yield break;
            }

            if (_countdownTimer < 0.01f)
            {
                _currentCountdownTime = beat - 1;
                _countdownTimer = 1f;
                if (_currentCountdownTime >= 1)
                {
                    Sounds?.PlayDefaultSound(RaceSound.Countdown);
                }
            }

            yield return null;
        }
    }

    /// <summary>Gives every racer control and starts the recording.</summary>
    public void StartRace()
    {
        var racers = FindRacers();
        foreach (var racer in racers)
        {
            if (racer.GetComponent<VehicleController>() is { } vehicle)
            {
                vehicle.Controllable = true;
            }

            if (RaceType == RaceType.Elimination)
            {
                // AllOpponentsEliminated later prunes this list and finishes the player once only
                // the player is left in it.
                EliminationList.Add(racer);
            }
        }

        if (EnableReplay && GetComponent<IRaceReplay>() is { } replay)
        {
            replay.GetRacersAndStartRecording(racers);
        }

        if (Sounds is { MusicStart: MusicStart.AfterCountdown } sounds)
        {
            sounds.StartMusic();
        }

        RaceStarted = true;
    }

    public void SwitchRaceState(RaceState state)
    {
        // Must precede the HUD call, which picks its panels from the current state.
        RaceState = state;
        Hud?.UpdateUIPanels();
    }

    /// <summary>Pauses or resumes the race; the pause stops every scaled timer and wait.</summary>
    public void PauseRace()
    {
        // Resuming always goes to Racing, so a pause on the starting grid would skip that screen.
        if (RaceCompleted || RaceState == RaceState.StartingGrid)
        {
            return;
        }

        if (RaceState == RaceState.Paused)
        {
            SwitchRaceState(RaceState.Racing);
            Time.TimeScale = 1f;
            Sounds?.SetVolume();
        }
        else
        {
            SwitchRaceState(RaceState.Paused);
            Time.TimeScale = 0f;
            Sounds?.Mute();
        }
    }

    /// <summary>The player's race is over: rewards, recording stopped, results three seconds later.</summary>
    public void EndRace(int rank)
    {
        StartRoutine(EndRaceRoutine());
        // From here on PauseRace does nothing, so a pause cannot stop the scaled wait before the
        // results.
        RaceCompleted = true;
        CalculateRaceRewards(rank);
        Replay?.StopRecording();
    }

    private IEnumerator EndRaceRoutine()
    {
        if (Hud is { } hud)
        {
            hud.DisableRacePanelChildren();
            hud.SetFinishedText("RACE COMPLETED");
        }

        yield return Wait.Seconds(3f);
        if (AutoStartReplay)
        {
            StartAutoReplay();
        }
        else
        {
            Cameras?.ActivateOrbitCamera();
        }

        SwitchRaceState(RaceState.Complete);
    }

    private void StartAutoReplay()
    {
        // Fails both when there is no recorder and when it holds no frames.
        if (Replay is not { TotalFrames: > 0 } replay)
        {
            return;
        }

        if (Hud is { } hud)
        {
            StartRoutine(hud.ScreenFadeOut(0.5f));
        }

        RaceState = RaceState.Replay;
        replay.Play();
        Cameras?.ActivateCinematicCamera();
        foreach (var vehicle in replay.Racers)
        {
            DisableRacerInput(vehicle);
        }
    }
}
