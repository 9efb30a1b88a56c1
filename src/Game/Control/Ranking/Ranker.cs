using Engine.Core;

namespace Kestrel.Control.Ranking;

/// <summary>One line of the live standings, and the comparer that orders them (lower first).</summary>
public sealed class Ranker : IComparer<Ranker>
{
    public SceneObject? Racer { get; set; }
    public float RaceCompletion { get; set; }
    public float SpeedRecord { get; set; }

    /// <summary>Speed-trap races rank by the summed trap speeds; every other race by completion.</summary>
    public bool BySpeedRecord { get; set; }

    /// <summary>Compares as 32-bit floats: a value that is not a number sorts below every number.</summary>
    public int Compare(Ranker? x, Ranker? y)
    {
        if (x is null || y is null)
        {
            return x is null ? (y is null ? 0 : -1) : 1;
        }

        return BySpeedRecord ? x.SpeedRecord.CompareTo(y.SpeedRecord) : x.RaceCompletion.CompareTo(y.RaceCompletion);
    }

    internal void Clear()
    {
        Racer = null;
        RaceCompletion = 0f;
        SpeedRecord = 0f;
    }
}
