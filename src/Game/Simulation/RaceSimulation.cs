/*
 * Runs one race to its end without a window and reports it as text. Run calls Simulate, turns a
 * null result into the bad-options code, and hands anything else to Print. Simulate saves the
 * static log, screen, audio, preference and currency settings, changes them for the race, steps a
 * RaceSession, then puts them back; nothing here locks those settings. Standings must read the
 * live session, so the result is built before Simulate returns, while Print works from the
 * finished result alone. Two diagnostic runners replace the plain run when frame bytes or start
 * times are wanted.
 */
using System.Diagnostics;
using System.Globalization;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Storage;
using Kestrel.Control.Drift;
using Kestrel.Profile;
using Kestrel.Race;
using Kestrel.Track;
using Kestrel.Vehicles.Roster;

namespace Kestrel.Simulation;

/// <summary>
/// Races a whole race without a window as fast as the processor allows and prints the
/// standings, the gap from first to last and how much faster than real time it ran.
/// Exit code 0 when every racer finished (or was knocked out by the race's rules), 1 when
/// the race was called off, 2 for bad options.
/// </summary>
public static class RaceSimulation
{
    public const int Success = 0;
    public const int Unfinished = 1;
    public const int BadOptions = 2;

    public static int Run(SimulationOptions options, TextWriter output) => Run(options, output, output);

    /// <summary>
    /// The bad-options message and the grid note go to errors; problems logged during the race go
    /// to output with the table.
    /// </summary>
    public static int Run(SimulationOptions options, TextWriter output, TextWriter errors)
    {
        var result = Simulate(options, out var error);
        if (result is null)
        {
            errors.WriteLine("error: " + error);
            return BadOptions;
        }

        if (result.GridNote is { } note)
        {
            errors.WriteLine(note);
        }

        // A race that was called off is still printed in full, so exit code 1 comes with
        // standings.
        Print(result, output);
        return result.AllFinished ? Success : Unfinished;
    }

    /// <summary>Runs the race and returns its outcome; null and a message for an unknown track.</summary>
    public static SimulationResult? Simulate(SimulationOptions options, out string? error)
    {
        var previousStore = PreferenceStore.Current;
        var previousBalance = PlayerData.Currency;
        var console = Log.WriteToConsole;
        var shown = Screen.IsShown;
        var heard = AudioOutput.IsHeard;
        Log.WriteToConsole = false;
        Screen.IsShown = false;
        AudioOutput.IsHeard = false;
        // Disposed only after the finally block has run, so the capture is still open when its
        // entries are read for the result.
        using var log = Log.Capture();
        try
        {
            // Started before the session is created, so wall time and the speed derived from it
            // include setup as well as racing.
            var clock = Stopwatch.StartNew();
            var session = RaceSession.Create(options, out error);
            if (session is null)
            {
                return null;
            }

            var profile = Environment.GetEnvironmentVariable("KESTREL_FRAME_PROFILE");
            // Both switches are set on every run, so nothing carries over from an earlier one.
            // "bytes" counts allocations and takes precedence over start times, "1" turns on the
            // frame profile, and any other value or none leaves both off.
            FrameProfile.CountsBytes = profile == "bytes";
            FrameProfile.Enabled = profile == "1";
            if (FrameProfile.CountsBytes)
            {
                RunCountingBytes(session);
            }
            else if (StartTimes.Enabled)
            {
                RunMarkingStart(session);
            }
            else
            {
                session.RunToEnd();
            }

            clock.Stop();
            // Also true after RunCountingBytes, which leaves the profile enabled so its report is
            // printed here. Disabling and resetting keep these figures out of the next run.
            if (FrameProfile.Enabled)
            {
                foreach (var line in FrameProfile.Report())
                {
                    Console.Error.WriteLine(line);
                }

                FrameProfile.Enabled = false;
                FrameProfile.Reset();
            }

            // An error repeated on many frames is listed once.
            var problems = log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).Distinct().ToList();
            // Evaluated before the finally block restores the previous store, so the balance comes
            // from the store the race used. Without a race object the laps asked for stand in, and
            // an empty racer list gives 0 opponents, not -1.
            return new SimulationResult(options, session.Track.SceneName, Standings(session), session.AllDone,
                session.SimulatedSeconds, clock.Elapsed.TotalSeconds, session.Frames, problems)
            {
                Paid = session.Race?.PaidReward,
                Drift = DriftOf(session),
                Balance = PreferenceStore.Current.GetInt(ProfileKeys.Currency),
                RacedLaps = session.Race?.TotalLaps ?? options.Laps,
                RacedOpponents = Math.Max(session.Racers.Count - 1, 0),
                GridSlots = session.Track.Definition.Grid.Slots,
            };
        }
        finally
        {
            // Reached on every way out of the try, including the early null return and an
            // exception.
            Log.WriteToConsole = console;
            Screen.IsShown = shown;
            AudioOutput.IsHeard = heard;
            PreferenceStore.Current = previousStore;
            PlayerData.Currency = previousBalance;
        }
    }

    /// <summary>Runs the race with the start's last stages marked: the first physics frame, the countdown and the race itself.</summary>
    private static void RunMarkingStart(RaceSession session)
    {
        session.Step();
        StartTimes.Mark("scene switch");
        session.Step();
        StartTimes.Mark("spawning and the first physics frame");
        // Keeps stepping while there is no race object yet. The IsOver test ends the loop if the
        // session stops before the start.
        while (!session.IsOver && session.Race is not { RaceStarted: true })
        {
            session.Step();
        }

        StartTimes.Mark("countdown");
        session.RunToEnd();
        StartTimes.Mark("race");
        foreach (var line in StartTimes.Report())
        {
            Console.Error.WriteLine(line);
        }
    }

    /// <summary>
    /// Runs the race with the bytes of every frame after the start counted: the build and the
    /// grid allocate by design, a racing frame should not.
    /// </summary>
    private static void RunCountingBytes(RaceSession session)
    {
        var frames = 0;
        long bytes = 0;
        while (!session.IsOver)
        {
            // Read before the step, so the frame in which the race starts is not counted: if step
            // 300 starts it, step 301 is the first one measured.
            var racing = session.Race is { RaceStarted: true };
            FrameProfile.Enabled = racing;
            // The counter covers this thread only; allocations made by other threads do not show
            // in the total.
            var before = GC.GetAllocatedBytesForCurrentThread();
            session.Step();
            if (racing)
            {
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                frames++;
            }
        }

        // Left on for Simulate, which prints the report and then switches it off.
        FrameProfile.Enabled = true;
        // The cast keeps the fraction (5 bytes in 2 frames is 2.50), and the floor of 1 gives 0.00
        // when no racing frame ran.
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{bytes} bytes in {frames} racing frames: {bytes / (double)Math.Max(frames, 1):F2} bytes per frame"));
    }

    /// <summary>Finishers by race time, then those still running by distance, then the knocked out.</summary>
    public static List<Standing> Standings(RaceSession session)
    {
        var speedTrap = session.Options.Type == RaceType.SpeedTrap;
        var tracker = (Statistics s) => s.GetComponent<ProgressTracker>()?.RaceCompletion ?? 0f;
        // A racer with both flags set counts as finished. In a speed trap the higher record comes
        // before time within each group; otherwise that key is 0 for all and changes nothing.
        // Finishers at 95 s and 90 s with others running at 60% and 80% come out as 90 s, 95 s,
        // 80%, 60%. Full ties keep the session's racer order.
        var ordered = session.Racers
            .OrderBy(s => s.FinishedRace ? 0 : s.KnockedOut ? 2 : 1)
            .ThenByDescending(s => speedTrap ? s.SpeedRecord : 0f)
            .ThenBy(s => s.FinishedRace ? s.TotalTimeCounter : 0f)
            .ThenByDescending(tracker)
            .ToList();
        var lines = new List<Standing>();
        for (var k = 0; k < ordered.Count; k++)
        {
            var s = ordered[k];
            // An empty display name falls back to the scene object's name, as a missing profile
            // does.
            var vehicle = s.GetComponent<VehicleProfile>() is { DisplayName.Length: > 0 } profile ? profile.DisplayName : s.SceneObject.Name;
            lines.Add(new Standing(k + 1, s.RacerDetails.RacerName, vehicle, s.CompareTag("Player"), s.FinishedRace, s.KnockedOut,
                s.TotalTimeCounter, s.BestLapCounter, s.SpeedRecord, tracker(s), session.RespawnsOf(s)));
        }

        return lines;
    }

    public static void Print(SimulationResult result, TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        var o = result.Options;
        output.WriteLine(result.Header);
        foreach (var problem in result.Problems)
        {
            output.WriteLine("error: " + problem);
        }

        // Chooses both the heading and the extra column in each row, so the two must change
        // together.
        var speedTrap = o.Type == RaceType.SpeedTrap;
        output.WriteLine(speedTrap
            ? "pos  name                  vehicle               total time  best lap  trap speeds  respawns"
            : "pos  name                  vehicle               total time  best lap  respawns");
        foreach (var line in result.Standings)
        {
            // The mark counts towards the 20 characters the name is cut to below.
            var name = line.Player ? line.Name + " (player)" : line.Name;
            // Laps never finish a time trial: a run that drove the laps asked for shows their time, not "DNF".
            var lapsDriven = line.Finished || (o.Type == RaceType.TimeTrial && result.AllFinished);
            var time = lapsDriven ? RaceManager.FormatTime(line.TotalTime)
                : line.KnockedOut ? "out" : string.Create(c, $"DNF {line.Completion:0}%");
            // A best lap of 0 means no lap time to show.
            var best = line.BestLap > 0f ? RaceManager.FormatTime(line.BestLap) : "-";
            var trap = speedTrap ? string.Create(c, $"  {line.SpeedRecord,11:0}") : string.Empty;
            // The alignment widths only pad, so Cut is what stops a long name from pushing later
            // columns out of line.
            output.WriteLine(string.Create(c, $"{line.Position,3}  {Cut(name, 20),-20}  {Cut(line.Vehicle, 20),-20}  {time,10}  {best,8}{trap}  {line.Respawns,8}"));
        }

        if (result.Drift is { } drift)
        {
            output.WriteLine(drift.Describe());
        }

        output.WriteLine(string.Create(c, $"rewards paid: {result.RewardsPaid} (balance {result.Balance:N0})"));
        // Absent with fewer than two finishers.
        if (result.Gap is { } gap)
        {
            output.WriteLine(string.Create(c, $"gap first to last: {gap:0.00} s"));
        }

        output.WriteLine(string.Create(c,
            $"simulated {result.SimulatedSeconds:0.0} s of racing in {result.WallSeconds:0.00} s wall time ({result.Speed:0}x real time)"));
    }

    /// <summary>
    /// Null unless the type is Drift and a racer tagged "Player" carries a DriftPointController, in
    /// which case Print leaves the drift line out.
    /// </summary>
    private static DriftScore? DriftOf(RaceSession session) =>
        session.Options.Type == RaceType.Drift
        && session.Racers.FirstOrDefault(r => r.CompareTag("Player"))?.GetComponent<DriftPointController>() is { } d
            ? new DriftScore(d.TotalDriftPoints, d.BestDrift, d.LongestDrift, d.BankedDrifts)
            : null;

    /// <summary>
    /// Text exactly as long as the width is kept whole; 23 characters at width 20 lose the last 3.
    /// </summary>
    private static string Cut(string text, int width) => text.Length <= width ? text : text[..width];
}
