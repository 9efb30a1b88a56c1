using System.Globalization;
using Engine.Core;
using Engine.Mathematics;
using Engine.Storage;

namespace Kestrel;

public sealed partial class Statistics
{
    public const string BestTimeKey = "BestTime";
    public const string BestTimeFloatKey = "BestTimeFloat";

    /// <summary>A valid crossing of the finish line: the lap is over, and perhaps the race.</summary>
    public void NewLap()
    {
        if (finishedRace || knockedOut)
        {
            return;
        }

        prevLapTime = currentLapTime;
        prevLapCounter = lapTimeCounter;
        CheckForBestTime();
        for (var k = 0; k < passednodes.Count; k++)
        {
            passednodes[k] = false;
        }

        // A car whose several colliders enter the line in one step must not count several laps.
        passedAllNodes = false;

        for (var k = 0; k < passedcheckpoints.Count; k++)
        {
            passedcheckpoints[k] = false;
        }

        lap++;
        if (!infiniteLaps)
        {
            if (lap == race!.totalLaps && race.showRaceInfoMessages && CompareTag("Player"))
            {
                Hud?.RaceInfo("Final Lap!", 2f, Color.White);
            }

            if (lap > race.totalLaps && !knockedOut && !finishedRace)
            {
                FinishRace();
            }
        }

        if (race!.timerType != TimerType.CountDown)
        {
            lapTimeCounter = 0f;
        }

        KnockOutLastOnLap();
    }

    public void CheckForBestTime()
    {
        if (bestLapCounter == 0f)
        {
            bestLapCounter = lapTimeCounter;
            bestLapTime = RaceManager.FormatTime(bestLapCounter);
            GhostVehicleLogic(firstLap: true, beatLastLap: false);
        }
        else if (prevLapCounter < bestLapCounter)
        {
            bestLapCounter = prevLapCounter;
            bestLapTime = RaceManager.FormatTime(bestLapCounter);
            GhostVehicleLogic(false, true);
        }
        else if (prevLapCounter > bestLapCounter)
        {
            GhostVehicleLogic(false, false);
        }

        // A count-down timer holds time left, not a lap time: nothing to keep as the track's best.
        if (!CompareTag("Player") || race!.timerType != TimerType.CountUp)
        {
            return;
        }

        var prefs = PreferenceStore.Current;
        var scene = Scene?.Name ?? string.Empty;
        if (!prefs.HasKey(BestTimeFloatKey + scene))
        {
            StoreBestTime(prefs, scene);
        }

        if (prefs.GetFloat(BestTimeFloatKey + scene) > lapTimeCounter)
        {
            StoreBestTime(prefs, scene);
        }
    }

    /// <summary>Decides which lap the time-trial ghost shows after a lap: the first, a new best, or the kept best.</summary>
    public void GhostVehicleLogic(bool firstLap, bool beatLastLap)
    {
        if (!race!.enableGhostVehicle || GetComponent<IGhostVehicle>() is not { } ghost)
        {
            return;
        }

        if (firstLap)
        {
            ghost.CacheValues();
            race.CreateGhostVehicle(SceneObject);
        }

        if (beatLastLap)
        {
            ghost.CacheValues();
        }
        else if (firstLap)
        {
            ghost.ClearValues();
            return;
        }
        else
        {
            ghost.UseCachedValues();
        }

        race.CreateGhostVehicle(SceneObject);
        ghost.ClearValues();
    }

    public void RegisterCheckpoint(CheckpointType type, float timeAdd)
    {
        if (finishedRace || knockedOut)
        {
            return;
        }

        if (type == CheckpointType.TimeCheckpoint)
        {
            checkpoint++;
            lapTimeCounter += timeAdd;
            if (CompareTag("Player"))
            {
                Sounds?.PlayDefaultSound(RaceSound.Checkpoint);
                if (race!.showRaceInfoMessages)
                {
                    Hud?.RaceInfo("+ " + RaceManager.FormatTime(timeAdd), 1f, Color.White);
                }
            }

            return;
        }

        if (race!._raceType != RaceType.SpeedTrap)
        {
            return;
        }

        var speed = TrapSpeed();
        speedRecord += speed;
        if (CompareTag("Player"))
        {
            Sounds?.PlayDefaultSound(RaceSound.SpeedTrap);
            if (race.showRaceInfoMessages)
            {
                var units = ExternalCarSettings.Instance?.units ?? Units.KMH;
                Hud?.RaceInfo("+ " + speed.ToString(CultureInfo.InvariantCulture) + units, 1f, Color.White);
            }
        }
    }

    public void FinishRace()
    {
        if (finishedRace)
        {
            return;
        }

        finishedRace = true;

        // The place held at the line counts, not the one the standings wrote up to half a second
        // ago; it stays fixed from here on, so the results keep the order of finishing.
        rank = race!.FinishingPosition(this);
        if (CompareTag("Player"))
        {
            race.EndRace(rank);
        }

        if (race!.continueAfterFinish)
        {
            AIMode();
        }
        else
        {
            race.DisableRacerInput(SceneObject);
        }
    }

    /// <summary>The AI drives this vehicle on (after the finish, a knockout or for the time-trial run-up).</summary>
    public void AIMode()
    {
        if (GetComponent<ExternalCarController>() is { } external)
        {
            external.AIController = true;
        }

        if (GetComponent<OpponentControl>() is { } opponent)
        {
            opponent.Enabled = true;
        }
        else
        {
            // Its sensors look out from the middle of the body, as an opponent's do.
            SceneObject.AddComponent<OpponentControl>().sensorHeight = GetComponent<VehicleController>()?.slipstreamRayHeight ?? 0f;
        }
    }

    /// <summary>The player drives again.</summary>
    public void PlayerMode()
    {
        if (GetComponent<ExternalCarController>() is { } external)
        {
            external.AIController = false;
        }

        if (GetComponent<OpponentControl>() is { } opponent)
        {
            opponent.Enabled = false;
        }
    }

    private IRaceHud? Hud => Scene?.FindObjectOfType<IRaceHud>();

    private IRaceSounds? Sounds => Scene?.FindObjectOfType<IRaceSounds>();

    /// <summary>The speed a trap reads: the last controller kind present wins; 0 without one.</summary>
    private float TrapSpeed()
    {
        var speed = 0f;
        if (GetComponent<Car_Controller>() is { } car)
        {
            speed = car.currentSpeed;
        }

        if (GetComponent<Motorbike_Controller>() is { } bike)
        {
            speed = bike.currentSpeed;
        }

        if (GetComponent<ExternalCarController>() is { } external)
        {
            speed = MathF.Round(external.speed);
        }

        return speed;
    }

    private void StoreBestTime(PreferenceStore prefs, string scene)
    {
        prefs.SetString(BestTimeKey + scene, RaceManager.FormatTime(lapTimeCounter));
        prefs.SetFloat(BestTimeFloatKey + scene, MathF.Abs(lapTimeCounter));
        if (race!.showRaceInfoMessages)
        {
            Hud?.RaceInfo("New best time!", 2f, Color.White);
        }
    }

    /// <summary>Lap knockout: the second-to-last racer completing a lap puts the last one out (race modes).</summary>
    partial void KnockOutLastOnLap();
}
