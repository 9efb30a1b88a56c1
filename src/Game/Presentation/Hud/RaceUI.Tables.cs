/*
 * Fills the HUD tables for the starting grid, the live standings and the race or drift results,
 * and drives the replay bar and the closing texts. UpdateUI picks the Show method for the current
 * race state, so they are written to run again and again: table text goes through LabelSlot
 * writers that skip unchanged labels. For the racer tables, ResolvedStandings gives the order,
 * RacerAt turns a place into that racer's Statistics, and SlotsFor returns the writers kept for
 * the row. Places count from 0 in the loops and from 1 on screen.
 */
using Engine.Core;
using Engine.Widgets;
using Kestrel.Presentation;
using Kestrel.Race;
using Kestrel.Track;
using Kestrel.Vehicles.Controllers;

namespace Kestrel.Presentation.Hud;

public sealed partial class RaceUI
{
    public const string KnockedOutText = "Knocked Out";
    public const string RunningText = "Running...";

    /// <summary>
    /// One list per table, because row k of each table has its own labels and a LabelSlot remembers
    /// only the last label it wrote.
    /// </summary>
    private readonly List<RowSlots> _gridSlots = new();
    private readonly List<RowSlots> _standingSlots = new();
    private readonly List<RowSlots> _resultSlots = new();
    private readonly LabelSlot _driftTotalResultSlot = new();
    private readonly LabelSlot _driftTimeResultSlot = new();
    private readonly LabelSlot _driftBestResultSlot = new();
    private readonly LabelSlot _driftLongestResultSlot = new();
    /// <summary>
    /// Kept between calls so that the scene is searched only while no live replay source is held.
    /// </summary>
    private IReplayProgress? _replay;

    /// <summary>The racers in grid order with their positions, names and vehicles.</summary>
    public void ShowStartingGrid()
    {
        if (StartingGrid.Count == 0 || ResolvedStandings is not { } ranks)
        {
            return;
        }

        // Rows beyond the racers on the grid are hidden, not left as empty stripes.
        for (var k = 0; k < StartingGrid.Count; k++)
        {
            var row = StartingGrid[k];
            var racer = k < ranks.TotalRacers ? RacerAt(ranks, k) : null;
            RowObject(row)?.SetActive(racer is not null);
            // Goes on instead of stopping, so that the remaining rows are still visited and
            // switched off: with 6 rows and 4 racers, rows 4 and 5 end up hidden.
            if (racer is null)
            {
                continue;
            }

            var slots = SlotsFor(_gridSlots, k);
            slots.Position.Write(row.Position, string.Empty, k + 1);
            slots.Name.Write(row.Name, racer.RacerDetails.RacerName);
            slots.Vehicle.Write(row.VehicleName, racer.RacerDetails.VehicleName);
        }
    }

    /// <summary>The live standings: names in race order beside the fixed numbers, the player's row in its colour.</summary>
    public void ShowInRaceStandings()
    {
        if (RacingUI.InRaceStandings.Count == 0 || ResolvedStandings is not { TotalRacers: >= 2 } ranks)
        {
            return;
        }

        for (var k = 0; k < ranks.TotalRacers && k < RacingUI.InRaceStandings.Count; k++)
        {
            // The first place without a usable racer ends the pass; the rows from there on keep
            // what they last showed.
            if (RacerAt(ranks, k) is not { } s)
            {
                break;
            }

            var row = RacingUI.InRaceStandings[k];
            WriteName(SlotsFor(_standingSlots, k).Name, row.Name, s, ranks.SpeedRecordAt(k));
            // Set on each pass for both cases, so a row the player has just left goes back to the
            // normal colour.
            var colour = s == Player ? RacingUI.PlayerColor : RacingUI.NormalColor;
            if (row.Position is { } position)
            {
                position.Color = colour;
            }

            if (row.Name is { } name)
            {
                name.Color = colour;
            }
        }
    }

    /// <summary>Shows the standings rows of the racers in the race (none for a single racer).</summary>
    public void RefreshInRaceStandings()
    {
        if (ResolvedStandings is not { TotalRacers: >= 2 } ranks)
        {
            return;
        }

        // Only switches rows on; the text comes from ShowInRaceStandings, and rows beyond the
        // racer count stay as they were.
        for (var k = 0; k < ranks.TotalRacers && k < RacingUI.InRaceStandings.Count; k++)
        {
            RowObject(RacingUI.InRaceStandings[k])?.SetActive(true);
        }
    }

    /// <summary>The results: finished racers with their times, the others running or knocked out.</summary>
    public void ShowRaceResults()
    {
        if (RaceResults.Count == 0 || ResolvedStandings is not { } ranks)
        {
            return;
        }

        for (var k = 0; k < ranks.TotalRacers && k < RaceResults.Count; k++)
        {
            if (RacerAt(ranks, k) is not { } s)
            {
                break;
            }

            var row = RaceResults[k];
            var slots = SlotsFor(_resultSlots, k);
            slots.Position.Write(row.Position, string.Empty, k + 1);
            WriteName(slots.Name, row.Name, s, ranks.SpeedRecordAt(k));
            // A knock-out outranks a finish: a racer with both flags gets the knocked-out text,
            // not a time. Both branches share one slot, which also compares the kind of text, so
            // the change from running to a time is written.
            if (s.FinishedRace && !s.KnockedOut)
            {
                slots.Total.WriteTime(row.TotalTime, string.Empty, s.TotalTimeCounter);
            }
            else
            {
                slots.Total.Write(row.TotalTime, s.KnockedOut ? KnockedOutText : RunningText);
            }
            slots.Best.Write(row.BestLapTime, s.BestLapTime.Length > 0 ? s.BestLapTime : NoLapTime);
            slots.Vehicle.Write(row.VehicleName, s.RacerDetails.VehicleName);
        }
    }

    /// <summary>The drift results: points, time, best and longest drift, and the medal of the class reached.</summary>
    public void ShowDriftResults()
    {
        if (_driftpointcontroller is not { } d || Player is not { } s)
        {
            return;
        }

        _driftTotalResultSlot.WriteGrouped(DriftResults.TotalPoints, "Total Points : ", d.TotalDriftPoints, string.Empty);
        _driftTimeResultSlot.WriteTime(DriftResults.DriftRaceTime, "Time : ", s.TotalTimeCounter);
        _driftBestResultSlot.WriteGrouped(DriftResults.BestDrift, "Best Drift : ", d.BestDrift, " pts");
        _driftLongestResultSlot.WriteFixed(DriftResults.LongestDrift, "Longest Drift : ", d.LongestDrift, " s");
        // All three medals are set on each call, so at most one is lit: rank 1 gold, 2 silver, 3
        // and beyond bronze. A rank below 1 lights none.
        DriftResults.Gold?.SceneObject.SetActive(s.Rank == 1);
        DriftResults.Silver?.SceneObject.SetActive(s.Rank == 2);
        DriftResults.Bronze?.SceneObject.SetActive(s.Rank > 2);
    }

    /// <summary>The replay's progress on the bar.</summary>
    public void ShowReplayUI()
    {
        if (ProgressBar is null)
        {
            return;
        }

        // The field has an interface type, so a destroyed component is not null here and needs its
        // own test before the search is repeated.
        if (_replay is null or Component { IsDestroyed: true })
        {
            _replay = Scene?.FindObjectOfType<IReplayProgress>();
        }

        if (_replay is not null)
        {
            ProgressBar.FillAmount = _replay.ReplayPercent;
        }
    }

    public void SetFailRace(string title, string reason)
    {
        SetText(FailTitle, title);
        SetText(FailReason, reason);
    }

    public void SetFinishedText(string text) => SetText(RacingUI.FinishedText, text);

    /// <summary>Hides everything on the race panel but the finished banner.</summary>
    public void DisableRacePanelChildren()
    {
        if (RacingUI.FinishedText is not { } banner || RacePanel is null)
        {
            return;
        }

        var widgets = RacePanel.GetComponentsInChildren<Widget>();
        foreach (var widget in widgets)
        {
            var obj = widget.SceneObject;
            // The panel is spared because switching it off would take the banner with it; for the
            // same reason the banner must not sit under another widget here. Widgets already
            // inactive through a parent are skipped and keep their own active flag.
            if (obj != RacePanel && obj != banner.SceneObject && obj.ActiveInHierarchy)
            {
                obj.SetActive(false);
            }
        }
    }

    /// <summary>The reward lines; an empty argument leaves its line as it is.</summary>
    public void SetRewardText(string currency, string vehicleUnlock, string trackUnlock)
    {
        // Arguments may be empty but not null, since the length is read first. "500" gives "You
        // won : 500 Cr".
        if (currency.Length > 0)
        {
            SetText(RewardTexts.RewardCurrency, "You won : " + currency + " Cr");
        }

        if (vehicleUnlock.Length > 0)
        {
            SetText(RewardTexts.RewardVehicle, "You Unlocked : " + vehicleUnlock);
        }

        if (trackUnlock.Length > 0)
        {
            SetText(RewardTexts.RewardTrack, "You Unlocked : " + trackUnlock);
        }
    }

    /// <summary>The racer's place in the standings (1 = leader), 0 when it is not listed.</summary>
    private static int PlaceOf(IRaceStandings ranks, SceneObject racer)
    {
        // Runs over the listed entries and compares scene objects; a match at index 2 returns 3,
        // so 0 stays free to mean not listed.
        for (var k = 0; k < ranks.EntryCount; k++)
        {
            if (ranks.RacerAt(k) == racer)
            {
                return k + 1;
            }
        }

        return 0;
    }

    /// <summary>
    /// Takes a place counted from 0. Callers loop up to TotalRacers, so the bound on EntryCount is
    /// tested before the entry is read. Null also stands for a destroyed racer or one without
    /// Statistics.
    /// </summary>
    private static Statistics? RacerAt(IRaceStandings ranks, int place) =>
        place < ranks.EntryCount && ranks.RacerAt(place) is { IsDestroyed: false } racer ? racer.GetComponent<Statistics>() : null;

    /// <summary>The racer's name; in a speed trap race followed by its summed speed, as "Rival [412 KMH]".</summary>
    private void WriteName(LabelSlot slot, Text? label, Statistics s, float speedRecord)
    {
        if (Race is { RaceType: RaceType.SpeedTrap })
        {
            slot.WriteBracketed(label, s.RacerDetails.RacerName, speedRecord, s.SpeedRecordUnit.OnSpeedTrap());
            return;
        }

        slot.Write(label, s.RacerDetails.RacerName);
    }

    /// <summary>
    /// Grows the list up to index k on first use: k = 3 on an empty list adds four. Existing
    /// entries keep their index, so a row meets the same writers, and their memory of the last
    /// text, on each call.
    /// </summary>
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
        /// <summary>
        /// Each column has its own slot; two labels sharing one would each look changed to it and
        /// be rewritten on every pass.
        /// </summary>
        public readonly LabelSlot Position = new();
        public readonly LabelSlot Name = new();
        public readonly LabelSlot Vehicle = new();
        public readonly LabelSlot Best = new();
        public readonly LabelSlot Total = new();
    }
}
