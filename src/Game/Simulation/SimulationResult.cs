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

    /// <summary>The player's balance after the race; a new profile starts with 100.</summary>
    public int Balance { get; init; }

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
}
