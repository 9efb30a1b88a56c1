/*
 * Runs one phase's callback on a list of components, in the order they were added. Walk visits the
 * entries by index while callbacks may call Add and Remove, so during a walk Remove leaves a null
 * in place of the entry, and Walk drops those nulls once the loop is done.
 */
using Engine.Diagnostics;

namespace Engine.Core;

internal enum UpdatePhase
{
    Fixed,
    Frame,
    Late,
}

/// <summary>
/// Components that receive one per-frame callback. Safe to change while it is being walked:
/// additions run from the next walk, removals are skipped at once and compacted afterwards.
/// </summary>
internal sealed class UpdateList
{
    /// <summary>
    /// Indexed by the numeric value of UpdatePhase, so the order must match the enum.
    /// </summary>
    private static readonly string[] PhaseNames = ["FixedUpdate", "Update", "LateUpdate"];
    private readonly List<Component?> _items = new();
    private readonly UpdatePhase _phase;
    private bool _hasHoles;
    private bool _walking;

    public UpdateList(UpdatePhase phase) => _phase = phase;

    /// <summary>
    /// Includes entries removed during a walk until that walk ends.
    /// </summary>
    public int Count => _items.Count;

    public void Add(Component component) => _items.Add(component);

    public void Remove(Component component)
    {
        var i = _items.IndexOf(component);
        if (i < 0)
        {
            return;
        }

        if (_walking)
        {
            // Taking the entry out here would shift the later ones down and make the walk skip
            // one.
            _items[i] = null;
            _hasHoles = true;
        }
        else
        {
            _items.RemoveAt(i);
        }
    }

    public void Walk()
    {
        _walking = true;
        // Fixed before the loop, so components added by a callback wait for the next walk. The
        // list cannot shrink meanwhile, which keeps each index below n valid.
        var n = _items.Count;
        for (var i = 0; i < n; i++)
        {
            var c = _items[i];
            if (c is null || !c.IsActiveAndEnabled)
            {
                continue;
            }

            var started = FrameProfile.Start();
            try
            {
                switch (_phase)
                {
                    case UpdatePhase.Fixed:
                        c.FixedUpdate();
                        break;
                    case UpdatePhase.Frame:
                        c.Update();
                        break;
                    default:
                        c.LateUpdate();
                        break;
                }
            }
            catch (Exception e)
            {
                // One failing component is logged and the walk goes on with the next.
                Log.Error($"{c.GetType().Name}.{PhaseNames[(int)_phase]} on '{c.SceneObjectOrNull?.Name}' failed: {e}");
            }

            if (FrameProfile.Enabled)
            {
                FrameProfile.Stop(c.GetType(), PhaseNames[(int)_phase], started);
            }
        }

        _walking = false;
        if (_hasHoles)
        {
            _items.RemoveAll(static c => c is null);
            _hasHoles = false;
        }
    }
}
