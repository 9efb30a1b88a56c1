using System.Collections;
using Engine.Core;
using Engine.Routines;

namespace Kestrel;

public sealed partial class RaceManager
{
    public const string GoText = "GO!";

    /// <summary>Counts the start down after the delay, then shows "GO!" and starts the race.</summary>
    public IEnumerator Countdown(float delay)
    {
        if (_raceType == RaceType.TimeTrial)
        {
            yield break;
        }

        // A second countdown (say from the starting-grid screen) must not start the race twice.
        if (countdownRunning || raceStarted)
        {
            yield break;
        }

        countdownRunning = true;
        SwitchRaceState(RaceState.Racing);
        Cameras?.ActivatePlayerCamera();
        if (Sounds is { musicStart: MusicStart.BeforeCountdown } sounds)
        {
            sounds.StartMusic();
        }

        yield return Wait.Seconds(delay);
        startCountdown = true;
        currentCountdownTime = countdownFrom + 1;
        while (startCountdown)
        {
            var beat = currentCountdownTime;
            countdownTimer -= Time.DeltaTime;
            if (beat <= 0)
            {
                startCountdown = false;
                Hud?.SetCountDownText(GoText);
                Sounds?.PlayDefaultSound(RaceSound.StartRace);
                StartRace();
                yield return Wait.Seconds(1f);
                Hud?.SetCountDownText(string.Empty);
                yield return null;
                yield break;
            }

            if (countdownTimer < 0.01f)
            {
                currentCountdownTime = beat - 1;
                countdownTimer = 1f;
                if (currentCountdownTime >= 1)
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
            if (racer.GetComponent<Car_Controller>() is { } car)
            {
                car.controllable = true;
            }

            if (racer.GetComponent<Motorbike_Controller>() is { } bike)
            {
                bike.controllable = true;
            }

            if (racer.GetComponent<ExternalCarController>() is { } external)
            {
                external.canControl = true;
            }

            if (_raceType == RaceType.Elimination)
            {
                eliminationList.Add(racer);
            }
        }

        if (enableReplay && GetComponent<IRaceReplay>() is { } replay)
        {
            replay.GetRacersAndStartRecording(racers);
        }

        if (Sounds is { musicStart: MusicStart.AfterCountdown } sounds)
        {
            sounds.StartMusic();
        }

        raceStarted = true;
    }

    public void SwitchRaceState(RaceState state)
    {
        _raceState = state;
        Hud?.UpdateUIPanels();
    }

    /// <summary>Pauses or resumes the race; the pause stops every scaled timer and wait.</summary>
    public void PauseRace()
    {
        if (raceCompleted || _raceState == RaceState.StartingGrid)
        {
            return;
        }

        if (_raceState == RaceState.Paused)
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
        raceCompleted = true;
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
        if (autoStartReplay)
        {
            AutoStartReplay();
        }

        SwitchRaceState(RaceState.Complete);
    }

    private void AutoStartReplay()
    {
        if (Replay is not { TotalFrames: > 0 } replay)
        {
            return;
        }

        if (Hud is { } hud)
        {
            StartRoutine(hud.ScreenFadeOut(0.5f));
        }

        _raceState = RaceState.Replay;
        replay.Play();
        Cameras?.ActivateCinematicCamera();
        foreach (var vehicle in replay.Racers)
        {
            DisableRacerInput(vehicle);
        }
    }
}
