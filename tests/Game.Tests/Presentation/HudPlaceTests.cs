using Engine.Audio;
using Engine.Core;
using Game.Tests.Race.Modes;
using Kestrel;
using Kestrel.Presentation.Hud;
using Kestrel.Presentation.Sound;
using Kestrel.Race;
using Kestrel.Track;

namespace Game.Tests.Presentation;

/// <summary>Swings a racer's speed about its own, so the pack swaps places all race long.</summary>
internal sealed class Surge : Component
{
    public float Base = 30f;
    public float Amplitude = 6f;
    public float Period = 8f;
    public float Phase;

    protected override void Update()
    {
        if (GetComponent<PathDriver>() is { } driver)
        {
            driver.Speed = Base + Amplitude * MathF.Sin(2f * MathF.PI * Time.Elapsed / Period + Phase);
        }
    }
}

public class HudPlaceTests
{
    public static TheoryData<RaceType, int> RaceTypes => new()
    {
        { RaceType.Circuit, 3 },
        { RaceType.LapKnockout, 3 },
        { RaceType.Elimination, 3 },
        { RaceType.SpeedTrap, 3 },
        { RaceType.Checkpoints, 3 },
        { RaceType.TimeTrial, 0 },
        { RaceType.Drift, 0 },
    };

    /// <summary>
    /// A whole race with the real HUD, looked at after every frame: the position panel's place and
    /// count, the standings row the player is drawn in, and the results table's numbers must tell
    /// one story, and a finisher's number is the place the race gave it at the line.
    /// </summary>
    [Theory]
    [MemberData(nameof(RaceTypes))]
    public void The_position_panel_the_standings_and_the_results_agree_every_frame(RaceType type, int opponents)
    {
        var race = new ModesRace(type, opponents, m =>
        {
            m.TotalLaps = type == RaceType.Elimination ? 20 : 2;
            m.EliminationTime = 15f;
            m.InitialCheckpointTime = 20f;
        }, raceHud: true);
        if (type == RaceType.SpeedTrap)
        {
            race.AddCheckpoint(CheckpointType.Speedtrap, 150f);
            race.AddCheckpoint(CheckpointType.Speedtrap, 320f);
        }

        if (type == RaceType.Checkpoints)
        {
            race.AddCheckpoint(CheckpointType.TimeCheckpoint, 100f, timeToAdd: 12f);
            race.AddCheckpoint(CheckpointType.TimeCheckpoint, 300f, timeToAdd: 12f);
        }

        if (type == RaceType.TimeTrial)
        {
            var start = race.F.Scene.CreateObject("Time Trial Start");
            start.Transform.Position = new System.Numerics.Vector3(0f, 0f, -60f);
            race.Manager.TimeTrialStartPoint = start;
        }

        race.Spawn([.. Enumerable.Repeat(30f, opponents + 1)], [.. Enumerable.Range(0, opponents + 1).Select(k => 150f + 7f * k)]);
        for (var k = 0; k < race.Racers.Count; k++)
        {
            var surge = race.Racers[k].SceneObject.AddComponent<Surge>();
            (surge.Period, surge.Phase) = (6f + 1.7f * k, 1.3f * k);
        }

        var ui = race.Ui!;
        var mismatches = new List<string>();
        var placesShown = new HashSet<string>();
        race.RunToStart();
        for (var frame = 0; frame < 5000 && !(race.Manager.RaceState == RaceState.Complete && race.Racers.All(r => r.FinishedRace || r.KnockedOut)); frame++)
        {
            // The HUD writes before the drivers move in the frame, as the game's HUD comes before
            // its racers: what it shows stands as the frame began.
            var stillIn = race.Racers.Count(r => !r.KnockedOut);
            race.F.Host.RunFrames(1);
            var state = race.Manager.RaceState;
            if (state == RaceState.Racing)
            {
                var panel = ui.RacingUI.Rank!.Content;
                var expected = type == RaceType.Drift ? string.Empty : $"Pos {PlaceInStandings(ui, race.Player, race.Racers.Count)}/{stillIn}";
                placesShown.Add(panel);
                if (panel != expected)
                {
                    mismatches.Add($"frame {frame}: the panel reads '{panel}', the standings say '{expected}'");
                }
            }
            else if (state == RaceState.Complete && type != RaceType.Drift && race.Racers.Count > 1)
            {
                mismatches.AddRange(ResultsMismatches(ui, race.Racers, frame));
            }
        }

        Assert.True(mismatches.Count == 0, string.Join("\n", mismatches.Take(5)));
        Assert.True(type is RaceType.TimeTrial or RaceType.Drift || placesShown.Count > 2, "the player changed places: " + string.Join(", ", placesShown));
    }

    /// <summary>A place gained or lost is heard in the frame the position panel shows it, not when the race next writes the positions.</summary>
    [Fact]
    public void A_place_cue_sounds_in_the_frame_the_panel_shows_the_new_place()
    {
        var heard = AudioOutput.IsHeard;
        AudioOutput.IsHeard = false;
        try
        {
            var race = new ModesRace(RaceType.Circuit, 1, m => m.TotalLaps = 3, raceHud: true);
            var sounds = SoundManager.CreateDefault(race.F.Scene);
            sounds.SceneObject.SetActive(true);
            var cues = sounds.GetComponent<RaceCues>()!;
            // The rival, 6 m behind, gains 2 m/s: it passes about three seconds after the start.
            race.Spawn([30f, 32f]);
            race.RunToStart();
            race.Run(RaceCueTracker.StartSettle + 0.1f);

            var panel = race.Ui!.RacingUI.Rank!;
            var shown = panel.Content;
            var frames = 0;
            while (panel.Content == shown && frames++ < 1000)
            {
                Assert.Equal(RaceCue.None, cues.LastCue);
                race.F.Host.RunFrames(1);
            }

            Assert.NotEqual(shown, panel.Content);
            Assert.Equal(panel.Content.StartsWith("Pos 1/", StringComparison.Ordinal) ? RaceCue.PositionGained : RaceCue.PositionLost, cues.LastCue);
        }
        finally
        {
            AudioOutput.IsHeard = heard;
        }
    }

    /// <summary>The number of the live standings row the player's name is on; without rows (one racer), first of one.</summary>
    private static int PlaceInStandings(RaceUI ui, Statistics player, int racers)
    {
        if (racers < 2)
        {
            return 1;
        }

        var rows = ui.RacingUI.InRaceStandings;
        var k = rows.FindIndex(r => Names(r, player));
        return k < 0 ? 0 : int.Parse(rows[k].Position!.Content, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Whether the row shows the racer's name (in a speed trap race with its summed speed after it).</summary>
    private static bool Names(RacerInfoUI row, Statistics racer) =>
        row.Name!.Content == racer.RacerDetails.RacerName || row.Name.Content.StartsWith(racer.RacerDetails.RacerName + " [", StringComparison.Ordinal);

    private static IEnumerable<string> ResultsMismatches(RaceUI ui, List<Statistics> racers, int frame)
    {
        for (var k = 0; k < racers.Count; k++)
        {
            var row = ui.RaceResults[k];
            if (racers.SingleOrDefault(r => Names(row, r)) is not { } racer)
            {
                // The table is written from the frame after the race is complete.
                if (row.Name!.Content.Length > 0)
                {
                    yield return $"frame {frame}: results row {k + 1} names '{row.Name.Content}', no racer";
                }

                continue;
            }

            var number = row.Position!.Content;
            if (number != (k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture))
            {
                yield return $"frame {frame}: results row {k + 1} is numbered '{number}'";
            }

            if (racer.FinishedRace && !racer.KnockedOut && racer.Rank != k + 1)
            {
                yield return $"frame {frame}: {racer.RacerDetails.RacerName} finished {racer.Rank}, listed {k + 1}";
            }
        }
    }
}
