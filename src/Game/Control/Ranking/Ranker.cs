using Engine.Core;

namespace Kestrel;

/// <summary>One line of the live standings, and the comparer that orders them (lower first).</summary>
public sealed class Ranker : IComparer<Ranker>
{
    public SceneObject? racer;
    public float raceCompletion;
    public float speedRecord;

    /// <summary>Speed-trap races rank by the summed trap speeds; every other race by completion.</summary>
    public bool bySpeedRecord;

    /// <summary>Compares as 32-bit floats: a value that is not a number sorts below every number.</summary>
    public int Compare(Ranker? x, Ranker? y)
    {
        if (x is null || y is null)
        {
            return x is null ? (y is null ? 0 : -1) : 1;
        }

        return bySpeedRecord ? x.speedRecord.CompareTo(y.speedRecord) : x.raceCompletion.CompareTo(y.raceCompletion);
    }

    internal void Clear()
    {
        racer = null;
        raceCompletion = 0f;
        speedRecord = 0f;
    }
}
