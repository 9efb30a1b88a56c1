using System.Globalization;

namespace Kestrel.Simulation;

/// <summary>The player's drift score at the end of a headless Drift race.</summary>
public sealed record DriftScore(float Total, float Best, float Longest, int Banked)
{
    /// <summary>"drift score: 12,000 pts (4 drifts), best drift 4,500 pts, longest drift 7.30 s".</summary>
    public string Describe() => string.Create(CultureInfo.InvariantCulture,
        $"drift score: {Total:N0} pts ({Banked} drift{(Banked == 1 ? string.Empty : "s")}), best drift {Best:N0} pts, longest drift {Longest:0.00} s");
}
