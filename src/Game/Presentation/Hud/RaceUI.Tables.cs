using Engine.Core;
using Engine.Widgets;
using Kestrel.Presentation;

namespace Kestrel;

public sealed partial class RaceUI
{
    public const string KnockedOutText = "Knocked Out";
    public const string RunningText = "Running...";

    private readonly List<RowSlots> gridSlots = new();
    private readonly List<RowSlots> standingSlots = new();
    private readonly List<RowSlots> resultSlots = new();
    private readonly LabelSlot driftTotalResultSlot = new();
    private readonly LabelSlot driftTimeResultSlot = new();
    private readonly LabelSlot driftBestResultSlot = new();
    private readonly LabelSlot driftLongestResultSlot = new();
    private IReplayProgress? replay;

    /// <summary>The racers in grid order with their positions, names and vehicles.</summary>
    public void ShowStartingGrid()
    {
        if (startingGrid.Count == 0 || Standings is not { } ranks)
        {
            return;
        }

        for (var k = 0; k < ranks.TotalRacers && k < startingGrid.Count; k++)
        {
            if (RacerAt(ranks, k) is not { } s)
            {
                break;
            }

            var row = startingGrid[k];
            var slots = SlotsFor(gridSlots, k);
            slots.Position.Write(row.position, string.Empty, s.rank);
            slots.Name.Write(row.name, s.racerDetails.racerName);
            slots.Vehicle.Write(row.vehicleName, s.racerDetails.vehicleName);
        }
    }

    /// <summary>The live standings: names in race order beside the fixed numbers, the player's row in its colour.</summary>
    public void ShowInRaceStandings()
    {
        if (racingUI.inRaceStandings.Count == 0 || Standings is not { TotalRacers: >= 2 } ranks)
        {
            return;
        }

        for (var k = 0; k < ranks.TotalRacers && k < racingUI.inRaceStandings.Count; k++)
        {
            if (RacerAt(ranks, k) is not { } s)
            {
                break;
            }

            var row = racingUI.inRaceStandings[k];
            WriteName(SlotsFor(standingSlots, k).Name, row.name, s, ranks.SpeedRecordAt(k));
            var colour = s == Player ? racingUI.playerColor : racingUI.normalColor;
            if (row.position is { } position)
            {
                position.Color = colour;
            }

            if (row.name is { } name)
            {
                name.Color = colour;
            }
        }
    }

    /// <summary>Shows the standings rows of the racers in the race (none for a single racer).</summary>
    public void RefreshInRaceStandings()
    {
        if (Standings is not { TotalRacers: >= 2 } ranks)
        {
            return;
        }

        for (var k = 0; k < ranks.TotalRacers && k < racingUI.inRaceStandings.Count; k++)
        {
            RowObject(racingUI.inRaceStandings[k])?.SetActive(true);
        }
    }

    /// <summary>The results: finished racers with their times, the others running or knocked out.</summary>
    public void ShowRaceResults()
    {
        if (raceResults.Count == 0 || Standings is not { } ranks)
        {
            return;
        }

        for (var k = 0; k < ranks.TotalRacers && k < raceResults.Count; k++)
        {
            if (RacerAt(ranks, k) is not { } s)
            {
                break;
            }

            var row = raceResults[k];
            var slots = SlotsFor(resultSlots, k);
            slots.Position.Write(row.position, string.Empty, s.rank);
            WriteName(slots.Name, row.name, s, ranks.SpeedRecordAt(k));
            if (s.finishedRace && !s.knockedOut)
            {
                slots.Total.WriteTime(row.totalTime, string.Empty, s.totalTimeCounter);
            }
            else
            {
                slots.Total.Write(row.totalTime, s.knockedOut ? KnockedOutText : RunningText);
            }
            slots.Best.Write(row.bestLapTime, s.bestLapTime.Length > 0 ? s.bestLapTime : NoLapTime);
            slots.Vehicle.Write(row.vehicleName, s.racerDetails.vehicleName);
        }
    }

    /// <summary>The drift results: points, time, best and longest drift, and the medal of the class reached.</summary>
    public void ShowDriftResults()
    {
        if (driftpointcontroller is not { } d || Player is not { } s)
        {
            return;
        }

        driftTotalResultSlot.WriteGrouped(driftResults.totalPoints, "Total Points : ", d.totalDriftPoints, string.Empty);
        driftTimeResultSlot.WriteTime(driftResults.driftRaceTime, "Time : ", s.totalTimeCounter);
        driftBestResultSlot.WriteGrouped(driftResults.bestDrift, "Best Drift : ", d.bestDrift, " pts");
        driftLongestResultSlot.WriteFixed(driftResults.longestDrift, "Longest Drift : ", d.longestDrift, " s");
        driftResults.gold?.SceneObject.SetActive(s.rank == 1);
        driftResults.silver?.SceneObject.SetActive(s.rank == 2);
        driftResults.bronze?.SceneObject.SetActive(s.rank > 2);
    }

    /// <summary>The replay's progress on the bar.</summary>
    public void ShowReplayUI()
    {
        if (progressBar is null)
        {
            return;
        }

        if (replay is null or Component { IsDestroyed: true })
        {
            replay = Scene?.FindObjectOfType<IReplayProgress>();
        }

        if (replay is not null)
        {
            progressBar.FillAmount = replay.ReplayPercent;
        }
    }

    public void SetFailRace(string title, string reason)
    {
        SetText(failTitle, title);
        SetText(failReason, reason);
    }

    public void SetFinishedText(string word) => SetText(racingUI.finishedText, word);

    /// <summary>Hides everything on the race panel but the finished banner.</summary>
    public void DisableRacePanelChildren()
    {
        if (racingUI.finishedText is not { } banner || racePanel is null)
        {
            return;
        }

        var widgets = racePanel.GetComponentsInChildren<Widget>();
        foreach (var widget in widgets)
        {
            var obj = widget.SceneObject;
            if (obj != racePanel && obj != banner.SceneObject && obj.ActiveInHierarchy)
            {
                obj.SetActive(false);
            }
        }
    }

    /// <summary>The reward lines; an empty argument leaves its line as it is.</summary>
    public void SetRewardText(string currency, string vehicleUnlock, string trackUnlock)
    {
        if (currency.Length > 0)
        {
            SetText(rewardTexts.rewardCurrency, "You won : " + currency + " Cr");
        }

        if (vehicleUnlock.Length > 0)
        {
            SetText(rewardTexts.rewardVehicle, "You Unlocked : " + vehicleUnlock);
        }

        if (trackUnlock.Length > 0)
        {
            SetText(rewardTexts.rewardTrack, "You Unlocked : " + trackUnlock);
        }
    }

    private static Statistics? RacerAt(IRaceStandings ranks, int place) =>
        place < ranks.EntryCount && ranks.RacerAt(place) is { IsDestroyed: false } racer ? racer.GetComponent<Statistics>() : null;

    /// <summary>The racer's name; in a speed trap race followed by its summed speed, as "Rival [412 KMH]".</summary>
    private void WriteName(LabelSlot slot, Text? label, Statistics s, float speedRecord)
    {
        if (Race is { _raceType: RaceType.SpeedTrap })
        {
            slot.WriteBracketed(label, s.racerDetails.racerName, speedRecord, UnitName(ExternalCarSettings.Instance?.units ?? Units.KMH));
            return;
        }

        slot.Write(label, s.racerDetails.racerName);
    }

    private static RowSlots SlotsFor(List<RowSlots> slots, int k)
    {
        while (slots.Count <= k)
        {
            slots.Add(new RowSlots());
        }

        return slots[k];
    }

    /// <summary>The label writers of one table row.</summary>
    private sealed class RowSlots
    {
        public readonly LabelSlot Position = new();
        public readonly LabelSlot Name = new();
        public readonly LabelSlot Vehicle = new();
        public readonly LabelSlot Best = new();
        public readonly LabelSlot Total = new();
    }
}
