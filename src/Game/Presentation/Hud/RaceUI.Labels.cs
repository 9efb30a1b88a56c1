using Kestrel.Presentation;

namespace Kestrel;

public sealed partial class RaceUI
{
    public const string NoLapTime = "--:--:--";
    public const string WrongWayText = "Wrong Way!";

    private readonly LabelSlot rankSlot = new();
    private readonly LabelSlot lapSlot = new();
    private readonly LabelSlot currentLapSlot = new();
    private readonly LabelSlot previousLapSlot = new();
    private readonly LabelSlot bestLapSlot = new();
    private readonly LabelSlot totalTimeSlot = new();
    private readonly LabelSlot wrongwaySlot = new();
    private readonly LabelSlot driftTotalSlot = new();
    private readonly LabelSlot driftCurrentSlot = new();
    private readonly LabelSlot driftMultiplierSlot = new();
    private readonly LabelSlot speedSlot = new();
    private readonly LabelSlot gearSlot = new();

    /// <summary>Writes the race type's labels, then the table or bar of the race state.</summary>
    public void UpdateUI()
    {
        if (Race is not { } race || Player is null)
        {
            return;
        }

        switch (race._raceType)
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

        switch (race._raceState)
        {
            case RaceState.StartingGrid:
                ShowStartingGrid();
                break;
            case RaceState.Racing:
                ShowInRaceStandings();
                WrongwayUI();
                break;
            case RaceState.Complete:
                if (race._raceType == RaceType.Drift)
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
        lapSlot.Write(racingUI.lap, "Lap ", p.lap, "/", Race!.totalLaps);
        currentLapSlot.WriteTime(racingUI.currentLapTime, "Current ", p.lapTimeCounter);
        WriteTotalPreviousAndBest(p);
    }

    /// <summary>Time trial: as the circuit, with an open lap count.</summary>
    public void TimeTrialUI()
    {
        var p = Player!;
        WriteRank(p);
        lapSlot.Write(racingUI.lap, "Lap ", p.lap);
        currentLapSlot.WriteTime(racingUI.currentLapTime, "Current ", p.lapTimeCounter);
        WriteTotalPreviousAndBest(p);
    }

    /// <summary>Checkpoints: checkpoints passed of all, the time left; no total or last lap.</summary>
    public void CheckpointRaceUI()
    {
        var p = Player!;
        WriteRank(p);
        lapSlot.Write(racingUI.lap, "CP ", p.checkpoint, "/", p.checkpoints.Count * Race!.totalLaps);
        currentLapSlot.WriteTime(racingUI.currentLapTime, "Time : ", p.lapTimeCounter);
        totalTimeSlot.Write(racingUI.totalTime, string.Empty);
        previousLapSlot.Write(racingUI.previousLapTime, string.Empty);
        WriteBest();
    }

    /// <summary>Elimination: as the circuit, with the elimination timer as the time.</summary>
    public void EliminationRaceUI()
    {
        var p = Player!;
        var race = Race!;
        WriteRank(p);
        lapSlot.Write(racingUI.lap, "Lap ", p.lap, "/", race.totalLaps);
        currentLapSlot.WriteTime(racingUI.currentLapTime, "Time : ", race.eliminationCounter);
        WriteTotalPreviousAndBest(p);
    }

    /// <summary>Drift: the points, the running drift and its multiplier; no position.</summary>
    public void DriftRaceUI()
    {
        var p = Player!;
        if (driftpointcontroller is { } d)
        {
            driftTotalSlot.WriteGrouped(driftUI.totalDriftPoints, string.Empty, d.totalDriftPoints, " Pts");
            if (d.currentDriftPoints > 0f)
            {
                driftCurrentSlot.WriteGrouped(driftUI.currentDriftPoints, "+ ", d.currentDriftPoints, " Pts");
            }
            else
            {
                driftCurrentSlot.Write(driftUI.currentDriftPoints, string.Empty);
            }

            if (d.driftMultiplier >= 2)
            {
                driftMultiplierSlot.Write(driftUI.driftMultiplier, "x ", d.driftMultiplier);
            }
            else
            {
                driftMultiplierSlot.Write(driftUI.driftMultiplier, string.Empty);
            }
        }

        rankSlot.Write(racingUI.rank, string.Empty);
        lapSlot.Write(racingUI.lap, "Lap ", p.lap, "/", Race!.totalLaps);
        currentLapSlot.WriteTime(racingUI.currentLapTime, "Time ", p.lapTimeCounter);
        WriteTotalPreviousAndBest(p);
    }

    /// <summary>"Last " and the previous lap, or dashes before the first lap is done.</summary>
    public string GetPrevLapTime() => Player is { prevLapTime.Length: > 0 } p ? "Last " + p.prevLapTime : "Last " + NoLapTime;

    /// <summary>"Best " and the track's stored record, or dashes when there is none.</summary>
    public string GetBestLapTime() =>
        Engine.Storage.PreferenceStore.Current is var prefs && prefs.HasKey(bestTimeKey) ? "Best " + prefs.GetString(bestTimeKey) : "Best " + NoLapTime;

    /// <summary>The wrong-way warning while the player drives against the track.</summary>
    public void WrongwayUI()
    {
        var wrong = Player!.goingWrongway;
        wrongwaySlot.Write(racingUI.wrongwayText, wrong ? WrongWayText : string.Empty);
        if (racingUI.wrongwayImage is { } image)
        {
            image.Enabled = wrong;
        }
    }

    private void WriteRank(Statistics p) =>
        rankSlot.Write(racingUI.rank, "Pos ", p.rank, "/", Standings?.CurrentRacers ?? 0);

    private void WriteTotalPreviousAndBest(Statistics p)
    {
        totalTimeSlot.WriteTime(racingUI.totalTime, "Total ", p.totalTimeCounter);
        previousLapSlot.Write(racingUI.previousLapTime, "Last ", p.prevLapTime.Length > 0 ? p.prevLapTime : NoLapTime);
        WriteBest();
    }

    private void WriteBest()
    {
        var prefs = Engine.Storage.PreferenceStore.Current;
        bestLapSlot.Write(racingUI.bestLapTime, "Best ", prefs.HasKey(bestTimeKey) ? prefs.GetString(bestTimeKey) : NoLapTime);
    }
}
