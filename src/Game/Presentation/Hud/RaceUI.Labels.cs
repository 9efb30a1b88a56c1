using Kestrel.Presentation;
using Kestrel.Race;
using Kestrel.Track;

namespace Kestrel.Presentation.Hud;

public sealed partial class RaceUI
{
    public const string NoLapTime = "--:--:--";
    public const string WrongWayText = "Wrong Way!";

    private readonly LabelSlot _rankSlot = new();
    private readonly LabelSlot _lapSlot = new();
    private readonly LabelSlot _currentLapSlot = new();
    private readonly LabelSlot _previousLapSlot = new();
    private readonly LabelSlot _bestLapSlot = new();
    private readonly LabelSlot _totalTimeSlot = new();
    private readonly LabelSlot _wrongwaySlot = new();
    private readonly LabelSlot _driftTotalSlot = new();
    private readonly LabelSlot _driftCurrentSlot = new();
    private readonly LabelSlot _driftMultiplierSlot = new();
    private readonly LabelSlot _speedSlot = new();
    private readonly LabelSlot _gearSlot = new();

    /// <summary>Writes the race type's labels, then the table or bar of the race state.</summary>
    public void UpdateUI()
    {
        if (Race is not { } race || Player is null)
        {
            return;
        }

        switch (race.RaceType)
        {
            case RaceType.TimeTrial:
                TimeTrialUI();
                break;
            case RaceType.Checkpoints:
                CheckpointRaceUI();
                break;
            case RaceType.Elimination:
                EliminationRaceUI();
                break;
            case RaceType.Drift:
                DriftRaceUI();
                break;
            default:
                DefaultUI();
                break;
        }

        switch (race.RaceState)
        {
            case RaceState.StartingGrid:
                ShowStartingGrid();
                break;
            case RaceState.Racing:
                ShowInRaceStandings();
                WrongwayUI();
                break;
            case RaceState.Complete:
                if (race.RaceType == RaceType.Drift)
                {
                    ShowDriftResults();
                }
                else
                {
                    ShowRaceResults();
                }

                break;
            case RaceState.Replay:
                ShowReplayUI();
                break;
        }
    }

    /// <summary>Circuit, lap knockout and speed trap: position, lap of total, current, total, last and best.</summary>
    public void DefaultUI()
    {
        var p = Player!;
        WriteRank(p);
        _lapSlot.Write(RacingUI.Lap, "Lap ", p.Lap, "/", Race!.TotalLaps);
        _currentLapSlot.WriteTime(RacingUI.CurrentLapTime, "Current ", p.LapTimeCounter);
        WriteTotalPreviousAndBest(p);
    }

    /// <summary>Time trial: as the circuit, with an open lap count.</summary>
    public void TimeTrialUI()
    {
        var p = Player!;
        WriteRank(p);
        _lapSlot.Write(RacingUI.Lap, "Lap ", p.Lap);
        _currentLapSlot.WriteTime(RacingUI.CurrentLapTime, "Current ", p.LapTimeCounter);
        WriteTotalPreviousAndBest(p);
    }

    /// <summary>Checkpoints: checkpoints passed of all, the time left; no total or last lap.</summary>
    public void CheckpointRaceUI()
    {
        var p = Player!;
        WriteRank(p);
        _lapSlot.Write(RacingUI.Lap, "CP ", p.Checkpoint, "/", p.Checkpoints.Count * Race!.TotalLaps);
        _currentLapSlot.WriteTime(RacingUI.CurrentLapTime, "Time : ", p.LapTimeCounter);
        _totalTimeSlot.Write(RacingUI.TotalTime, string.Empty);
        _previousLapSlot.Write(RacingUI.PreviousLapTime, string.Empty);
        WriteBest();
    }

    /// <summary>Elimination: as the circuit, with the elimination timer as the time.</summary>
    public void EliminationRaceUI()
    {
        var p = Player!;
        var race = Race!;
        WriteRank(p);
        _lapSlot.Write(RacingUI.Lap, "Lap ", p.Lap, "/", race.TotalLaps);
        _currentLapSlot.WriteTime(RacingUI.CurrentLapTime, "Time : ", race.EliminationCounter);
        WriteTotalPreviousAndBest(p);
    }

    /// <summary>Drift: the points, the running drift and its multiplier; no position.</summary>
    public void DriftRaceUI()
    {
        var p = Player!;
        if (_driftpointcontroller is { } d)
        {
            _driftTotalSlot.WriteGrouped(DriftUI.TotalDriftPoints, string.Empty, d.TotalDriftPoints, " Pts");
            if (d.CurrentDriftPoints > 0f)
            {
                _driftCurrentSlot.WriteGrouped(DriftUI.CurrentDriftPoints, "+ ", d.CurrentDriftPoints, " Pts");
            }
            else
            {
                _driftCurrentSlot.Write(DriftUI.CurrentDriftPoints, string.Empty);
            }

            if (d.DriftMultiplier >= 2)
            {
                _driftMultiplierSlot.Write(DriftUI.DriftMultiplier, "x ", d.DriftMultiplier);
            }
            else
            {
                _driftMultiplierSlot.Write(DriftUI.DriftMultiplier, string.Empty);
            }
        }

        _rankSlot.Write(RacingUI.Rank, string.Empty);
        _lapSlot.Write(RacingUI.Lap, "Lap ", p.Lap, "/", Race!.TotalLaps);
        _currentLapSlot.WriteTime(RacingUI.CurrentLapTime, "Time ", p.LapTimeCounter);
        WriteTotalPreviousAndBest(p);
    }

    /// <summary>"Last " and the previous lap, or dashes before the first lap is done.</summary>
    public string GetPrevLapTime() => Player is { PrevLapTime.Length: > 0 } p ? "Last " + p.PrevLapTime : "Last " + NoLapTime;

    /// <summary>"Best " and the track's stored record, or dashes when there is none.</summary>
    public string GetBestLapTime() =>
        Engine.Storage.PreferenceStore.Current is var prefs && prefs.HasKey(_bestTimeKey) ? "Best " + prefs.GetString(_bestTimeKey) : "Best " + NoLapTime;

    /// <summary>The wrong-way warning while the player drives against the track.</summary>
    public void WrongwayUI()
    {
        var wrong = Player!.GoingWrongway;
        _wrongwaySlot.Write(RacingUI.WrongwayText, wrong ? WrongWayText : string.Empty);
        if (RacingUI.WrongwayImage is { } image)
        {
            image.Enabled = wrong;
        }
    }

    /// <summary>
    /// The player's place as the standings list beside it has it this frame: the position the race
    /// writes into the statistics lags the list by up to half a second.
    /// </summary>
    private void WriteRank(Statistics p)
    {
        var ranks = ResolvedStandings;
        _rankSlot.Write(RacingUI.Rank, "Pos ", ranks is null ? 0 : PlaceOf(ranks, p.SceneObject), "/", ranks?.CurrentRacers ?? 0);
    }

    private void WriteTotalPreviousAndBest(Statistics p)
    {
        _totalTimeSlot.WriteTime(RacingUI.TotalTime, "Total ", p.TotalTimeCounter);
        _previousLapSlot.Write(RacingUI.PreviousLapTime, "Last ", p.PrevLapTime.Length > 0 ? p.PrevLapTime : NoLapTime);
        WriteBest();
    }

    private void WriteBest()
    {
        var prefs = Engine.Storage.PreferenceStore.Current;
        _bestLapSlot.Write(RacingUI.BestLapTime, "Best ", prefs.HasKey(_bestTimeKey) ? prefs.GetString(_bestTimeKey) : NoLapTime);
    }
}
