/*
 * Drives a coroutine by hand: Step advances the enumerator on top of the stack until it yields
 * something to wait for, SetWait records that as a kind plus a time, condition or awaited routine,
 * and Ready tells whether the wait has ended. RoutineRunner calls Step once at the start, then at
 * each moment of the frame only when Ready answers true. IsDone ends the routine, whether set by
 * Stop, by a failure or by the last enumerator running out.
 */
using System.Collections;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Routines;

/// <summary>
/// A running routine: a stack of enumerators (a yielded enumerator runs nested) and what it
/// waits for. The handle stops it; another routine may yield it to wait for its end.
/// </summary>
public sealed class Routine
{
    /// <summary>
    /// Done from the start, so a routine that yields it resumes at the next NextFrame moment.
    /// </summary>
    public static readonly Routine Finished = new();

    private readonly Stack<IEnumerator> _stack = new();
    private WaitKind _kind;
    private float _resumeAt;
    private Func<bool>? _condition;
    private Routine? _awaited;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    private Routine() => IsDone = true;

    internal enum WaitKind
    {
        NextFrame,
        ScaledTime,
        RealTime,
        FixedStep,
        EndOfFrame,
        Condition,
        Routine,
    }

    public bool IsDone { get; private set; }

    internal Component? Owner { get; }

    internal int LastStepFrame { get; private set; } = -1;

    internal WaitKind Kind => _kind;

    public void Stop() => IsDone = true;

    /// <summary>Whether the wait is over for the given moment of the frame.</summary>
    internal bool Ready(WaitKind moment)
    {
        if (IsDone)
        {
            return false;
        }

        // The frame check keeps a routine stepped in frame 10 from resuming before frame 11. Timed
        // and routine waits lack it, so a zero-second wait begun before this frame's NextFrame
        // moment can end in the same frame.
        return _kind switch
        {
            WaitKind.NextFrame => moment == WaitKind.NextFrame && LastStepFrame != Time.FrameCount,
            WaitKind.ScaledTime => moment == WaitKind.NextFrame && Time.Elapsed >= _resumeAt,
            WaitKind.RealTime => moment == WaitKind.NextFrame && Time.UnscaledElapsed >= _resumeAt,
            WaitKind.Condition => moment == WaitKind.NextFrame && LastStepFrame != Time.FrameCount && Check(),
            WaitKind.Routine => moment == WaitKind.NextFrame && _awaited!.IsDone,
            WaitKind.FixedStep => moment == WaitKind.FixedStep,
            WaitKind.EndOfFrame => moment == WaitKind.EndOfFrame,
            _ => false,
        };
    }

    /// <summary>Runs the routine until its next wait (or its end).</summary>
    internal void Step()
    {
        LastStepFrame = Time.FrameCount;
        while (!IsDone)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"Routine on '{Owner?.SceneObjectOrNull?.Name}' failed: {e}");
                // A failure ends the whole stack: outer enumerators get no chance to catch what a
                // nested one threw.
                IsDone = true;
                return;
            }

            if (!moved)
            {
                _stack.Pop();
                if (_stack.Count == 0)
                {
                    IsDone = true;
                    return;
                }

                // The parent goes on within this same step, so finishing a nested enumerator costs
                // no frame.
                continue;
            }

            // A yielded Routine is not an IEnumerator, so it goes on to SetWait and is awaited,
            // not run nested.
            if (top.Current is IEnumerator nested)
            {
                _stack.Push(nested);
                continue;
            }

            SetWait(top.Current);
            return;
        }
    }

    private void SetWait(object? instruction)
    {
        _condition = null;
        _awaited = null;
        switch (instruction)
        {
            case WaitSeconds s:
                _kind = WaitKind.ScaledTime;
                _resumeAt = Time.Elapsed + s.Seconds;
                break;
            case WaitRealSeconds r:
                _kind = WaitKind.RealTime;
                _resumeAt = Time.UnscaledElapsed + r.Seconds;
                break;
            case WaitFixedStep:
                _kind = WaitKind.FixedStep;
                break;
            case WaitEndOfFrame:
                _kind = WaitKind.EndOfFrame;
                break;
            case WaitUntil u:
                _kind = WaitKind.Condition;
                _condition = u.Condition;
                break;
            case Routine other:
                _kind = WaitKind.Routine;
                _awaited = other;
                break;
            // Null and any unrecognised value, such as a yielded number, wait one frame.
            default:
                _kind = WaitKind.NextFrame;
                break;
        }
    }

    /// <summary>
    /// Runs the caller's condition from inside Ready, so an exception is caught here and ends this
    /// routine alone instead of breaking the runner's walk over the others.
    /// </summary>
    private bool Check()
    {
        try
        {
            return _condition!();
        }
        catch (Exception e)
        {
            Log.Error($"Routine condition on '{Owner?.SceneObjectOrNull?.Name}' failed: {e}");
            IsDone = true;
            return false;
        }
    }
}
