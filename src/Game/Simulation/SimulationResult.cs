using System.Globalization;
using Kestrel.Race;
using Kestrel.Race.Modes;

namespace Kestrel.Simulation;

/// <summary>What a headless race came to: standings, whether all finished, and how fast it ran.</summary>
public sealed record SimulationResult(
    SimulationOptions Options,
    string Track,
    IReadOnlyList<Standing> Standings,
    bool AllFinished,
    float SimulatedSeconds,
    double WallSeconds,
    int Frames,
    IReadOnlyList<string> Problems)
{
    /// <summary>What the player's finish paid; null when the player did not finish.</summary>
    public PaidReward? Paid { get; init; }

    /// <summary>The rewards line: "position 2: 600 Cr", or why nothing was paid.</summary>
    public string RewardsPaid =>
        Paid?.Describe()
        ?? (Options.Type == RaceType.TimeTrial ? "none (a time trial pays nothing)"
            : Standings.Any(s => s.Player && s.KnockedOut) ? "none (the player was knocked out)"
            : "none (the player did not finish)");

    /// <summary>The player's drift score in a Drift race; null in other races.</summary>
    public DriftScore? Drift { get; init; }

    /// <summary>The player's balance after the race; a new profile starts with 100.</summary>
    public int Balance { get; init; }

    /// <summary>Laps the race ran: a lap knockout runs one per opponent whatever was asked.</summary>
    public int RacedLaps { get; init; }

    /// <summary>Opponents that raced: no more than the grid holds beside the player, none in a race type that races alone.</summary>
    public int RacedOpponents { get; init; }

    public int GridSlots { get; init; }

    /// <summary>"HarbourSpeedway: Circuit, 3 laps, 7 opponents, Hard, seed 1", with the laps and the field as raced.</summary>
    public string Header => string.Create(CultureInfo.InvariantCulture,
        $"{Track}: {Options.Type}, {Count(RacedLaps, "lap")}, {Field}, {Options.Difficulty}, seed {Options.Seed}");

    /// <summary>Why fewer opponents raced than were asked for, when the grid is the reason; otherwise null.</summary>
    public string? GridNote => Options.Opponents > RacedOpponents && RacedOpponents + 1 >= GridSlots
        ? $"{Track} has {Count(GridSlots, "grid slot")}: {(RacedOpponents == 0 ? Field : "racing " + Field)}"
        : null;

    private string Field => RacedOpponents == 0 ? "racing alone" : Count(RacedOpponents, "opponent");

    /// <summary>Simulated seconds per wall-clock second.</summary>
    public double Speed => WallSeconds > 0 ? SimulatedSeconds / WallSeconds : 0;

    /// <summary>Race time between the first and the last finisher; null with fewer than two finishers.</summary>
    public float? Gap
    {
        get
        {
            var finishers = Standings.Where(s => s.Finished).Select(s => s.TotalTime).ToList();
            return finishers.Count >= 2 ? finishers.Max() - finishers.Min() : null;
        }
    }

    private static string Count(int n, string thing) =>
        string.Create(CultureInfo.InvariantCulture, $"{n} {thing}{(n == 1 ? string.Empty : "s")}");
}
