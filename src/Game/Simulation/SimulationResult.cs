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
