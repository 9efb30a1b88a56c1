namespace Kestrel.Simulation;

/// <summary>One racer's line of the final standings.</summary>
public sealed record Standing(
    int Position,
    string Name,
    string Vehicle,
    bool Player,
    bool Finished,
    bool KnockedOut,
    float TotalTime,
    float BestLap,
    float SpeedRecord,
    float Completion,
    int Respawns);
