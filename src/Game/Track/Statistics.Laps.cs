using System.Globalization;
using Engine.Core;
using Engine.Mathematics;
using Engine.Storage;
using Kestrel.Control.Opponent;
using Kestrel.Race;
using Kestrel.Vehicles.Controllers;

namespace Kestrel.Track;

public sealed partial class Statistics
{
    public const string BestTimeKey = "BestTime";
    public const string BestTimeFloatKey = "BestTimeFloat";

    /// <summary>A valid crossing of the finish line: the lap is over, and perhaps the race.</summary>
    public void NewLap()
    {
        if (FinishedRace || KnockedOut)
        {
            return;
        }

        PrevLapTime = CurrentLapTime;
        PrevLapCounter = LapTimeCounter;
        var drivenLap = TotalTimeCounter - _lapStartTime;
        _lapStartTime = TotalTimeCounter;
        if (_race!.TimerType == TimerType.CountUp)
        {
            CheckForBestTime();
        }
        else
        {
            KeepBestDrivenLap(drivenLap);
        }

        for (var k = 0; k < Passednodes.Count; k++)
        {
            Passednodes[k] = false;
        }

        // A car whose several colliders enter the line in one step must not count several laps.
        PassedAllNodes = false;

        for (var k = 0; k < Passedcheckpoints.Count; k++)
        {
            Passedcheckpoints[k] = false;
        }

        Lap++;
        if (!InfiniteLaps)
        {
            if (Lap == _race!.TotalLaps && _race.ShowRaceInfoMessages && CompareTag("Player"))
            {
                Hud?.RaceInfo("Final Lap!", 2f, Color.White);
            }

            if (Lap > _race.TotalLaps && !KnockedOut && !FinishedRace)
            {
                FinishRace();
            }
        }

        if (_race!.TimerType != TimerType.CountDown)
        {
            LapTimeCounter = 0f;
        }

        KnockOutLastOnLap();
    }

    public void CheckForBestTime()
    {
        if (BestLapCounter == 0f)
        {
            BestLapCounter = LapTimeCounter;
            BestLapTime = RaceManager.FormatTime(BestLapCounter);
            GhostVehicleLogic(firstLap: true, beatLastLap: false);
        }
        else if (PrevLapCounter < BestLapCounter)
        {
            BestLapCounter = PrevLapCounter;
            BestLapTime = RaceManager.FormatTime(BestLapCounter);
            GhostVehicleLogic(false, true);
        }
        else if (PrevLapCounter > BestLapCounter)
        {
            GhostVehicleLogic(false, false);
        }

        // A count-down timer holds time left, not a lap time: nothing to keep as the track's best.
        if (!CompareTag("Player") || _race!.TimerType != TimerType.CountUp)
        {
            return;
        }

        var prefs = PreferenceStore.Current;
        var scene = Scene?.Name ?? string.Empty;
        if (!prefs.HasKey(BestTimeFloatKey + scene))
        {
            StoreBestTime(prefs, scene);
        }

        if (prefs.GetFloat(BestTimeFloatKey + scene) > LapTimeCounter)
        {
            StoreBestTime(prefs, scene);
        }
    }

    /// <summary>Under a count-down timer the best lap is the shortest lap driven, measured on the race clock.</summary>
    private void KeepBestDrivenLap(float lap)
    {
        if (BestLapCounter == 0f || lap < BestLapCounter)
        {
            BestLapCounter = lap;
            BestLapTime = RaceManager.FormatTime(lap);
        }
    }

    /// <summary>Decides which lap the time-trial ghost shows after a lap: the first, a new best, or the kept best.</summary>
    public void GhostVehicleLogic(bool firstLap, bool beatLastLap)
    {
        if (!_race!.EnableGhostVehicle || GetComponent<IGhostVehicle>() is not { } ghost)
        {
            return;
        }

        if (firstLap)
        {
            ghost.CacheValues();
            _race.CreateGhostVehicle(SceneObject);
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

        _race.CreateGhostVehicle(SceneObject);
        ghost.ClearValues();
    }

    public void RegisterCheckpoint(CheckpointType type, float timeAdd)
    {
        if (FinishedRace || KnockedOut)
        {
            return;
        }

        if (type == CheckpointType.TimeCheckpoint)
        {
            Checkpoint++;
            LapTimeCounter += timeAdd;
            if (CompareTag("Player"))
            {
                Sounds?.PlayDefaultSound(RaceSound.Checkpoint);
                if (_race!.ShowRaceInfoMessages)
                {
                    Hud?.RaceInfo("+ " + RaceManager.FormatTime(timeAdd), 1f, Color.White);
                }
            }

            return;
        }

        if (_race!.RaceType != RaceType.SpeedTrap)
        {
            return;
        }

        var speed = TrapSpeed();
        SpeedRecord += speed;
        if (CompareTag("Player"))
        {
            Sounds?.PlayDefaultSound(RaceSound.SpeedTrap);
            if (_race.ShowRaceInfoMessages)
            {
                Hud?.RaceInfo("+ " + speed.ToString(CultureInfo.InvariantCulture) + SpeedRecordUnit.OnSpeedTrap(), 1f, Color.White);
            }
        }
    }

    public void FinishRace()
    {
        if (FinishedRace)
        {
            return;
        }

        FinishedRace = true;

        // The place held at the line counts, not the one the standings wrote up to half a second
        // ago; it stays fixed from here on, so the results keep the order of finishing.
        Rank = _race!.FinishingPosition(this);
        if (CompareTag("Player"))
        {
            _race.EndRace(Rank);
        }

        if (_race!.ContinueAfterFinish)
        {
            AIMode();
        }
        else
        {
            RaceManager.DisableRacerInput(SceneObject);
        }
    }

    /// <summary>The AI drives this vehicle on (after the finish, a knockout or for the time-trial run-up).</summary>
    public void AIMode()
    {
        if (GetComponent<OpponentControl>() is { } opponent)
        {
            opponent.Enabled = true;
        }
        else
        {
            // Its sensors look out from the middle of the body, as an opponent's do.
            SceneObject.AddComponent<OpponentControl>().SensorHeight = GetComponent<VehicleController>()?.SlipstreamRayHeight ?? 0f;
        }
    }

    /// <summary>The player drives again.</summary>
    public void PlayerMode()
    {
        if (GetComponent<OpponentControl>() is { } opponent)
        {
            opponent.Enabled = false;
        }
    }

    private IRaceHud? Hud => Scene?.FindObjectOfType<IRaceHud>();

    private IRaceSounds? Sounds => Scene?.FindObjectOfType<IRaceSounds>();

    /// <summary>The unit of the speed-trap score: the vehicle's, KPH (the roster's) without one.</summary>
    public SpeedUnit SpeedRecordUnit => GetComponent<VehicleController>()?.SpeedUnit ?? SpeedUnit.KPH;

    /// <summary>The speed a trap reads; 0 without a vehicle.</summary>
    private float TrapSpeed() => GetComponent<VehicleController>()?.CurrentSpeed ?? 0f;

    private void StoreBestTime(PreferenceStore prefs, string scene)
    {
        prefs.SetString(BestTimeKey + scene, RaceManager.FormatTime(LapTimeCounter));
        prefs.SetFloat(BestTimeFloatKey + scene, MathF.Abs(LapTimeCounter));
        if (_race!.ShowRaceInfoMessages)
        {
            Hud?.RaceInfo("New best time!", 2f, Color.White);
        }
    }

    /// <summary>Lap knockout: the second-to-last racer completing a lap puts the last one out (race modes).</summary>
    partial void KnockOutLastOnLap();
}
