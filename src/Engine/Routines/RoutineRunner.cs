using System.Collections;
using Engine.Core;

namespace Engine.Routines;

/// <summary>Resumes every running routine at its moment of the frame.</summary>
internal sealed class RoutineRunner
{
    private readonly List<Routine> _routines = new();
    private int _walking;

    public int Count => _routines.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        routine.Step();
        if (!routine.IsDone)
        {
            _routines.Add(routine);
        }

        return routine;
    }

    public void StopAll(Component owner)
    {
        foreach (var r in _routines)
        {
            if (r.Owner == owner)
            {
                r.Stop();
            }
        }
    }

    /// <summary>Steps the routines whose wait ends at this moment; new ones wait for the next.</summary>
    public void Resume(Routine.WaitKind moment)
    {
        _walking++;
        var n = _routines.Count;
        for (var i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (r.Ready(moment))
            {
                r.Step();
            }
        }

        _walking--;
        if (_walking == 0)
        {
            _routines.RemoveAll(static r => r.IsDone);
        }
    }
}
