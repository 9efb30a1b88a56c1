using System.Reflection;
using Engine.Diagnostics;

namespace Engine.Core;

/// <summary>
/// Calls each component's lifecycle methods at the right moments and keeps the per-frame
/// lists of the components that override them. A throwing callback is logged, never fatal.
/// </summary>
internal sealed class Lifecycle
{
    private static readonly Dictionary<Type, Overrides> OverrideCache = new();
    private readonly GameLoop _loop;
    private readonly UpdateList _fixedUpdates = new(UpdatePhase.Fixed);
    private readonly UpdateList _updates = new(UpdatePhase.Frame);
    private readonly UpdateList _lateUpdates = new(UpdatePhase.Late);
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _startBatch = new();

    public Lifecycle(GameLoop loop) => _loop = loop;

    [Flags]
    private enum Overrides
    {
        None = 0,
        FixedUpdate = 1,
        Update = 2,
        LateUpdate = 4,
    }

    public void RunFixedUpdates() => _fixedUpdates.Walk();

    public void RunUpdates() => _updates.Walk();

    public void RunLateUpdates() => _lateUpdates.Walk();

    /// <summary>Awake once, then enable if the component and its object are active.</summary>
    public void Activate(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (!c.Awoken)
        {
            c.Awoken = true;
            Invoke(c, static x => x.Awake(), "Awake");
        }

        if (c.IsActiveAndEnabled)
        {
            Enable(c);
        }
    }

    public void Enable(Component c)
    {
        if (c.Registered || c.IsDestroyed)
        {
            return;
        }

        c.Registered = true;
        var o = OverridesOf(c.GetType());
        if ((o & Overrides.FixedUpdate) != 0)
        {
            _fixedUpdates.Add(c);
        }

        if ((o & Overrides.Update) != 0)
        {
            _updates.Add(c);
        }

        if ((o & Overrides.LateUpdate) != 0)
        {
            _lateUpdates.Add(c);
        }

        if (!c.Started)
        {
            _pendingStart.Add(c);
        }

        Invoke(c, static x => x.OnEnable(), "OnEnable");
    }

    public void Disable(Component c)
    {
        if (!c.Registered)
        {
            return;
        }

        c.Registered = false;
        _fixedUpdates.Remove(c);
        _updates.Remove(c);
        _lateUpdates.Remove(c);
        Invoke(c, static x => x.OnDisable(), "OnDisable");
    }

    public void ActivateHierarchy(SceneObject root)
    {
        foreach (var obj in Snapshot(root))
        {
            foreach (var c in obj.Components.ToArray())
            {
                if (obj.ActiveInHierarchy)
                {
                    Activate(c);
                }
            }
        }
    }

    /// <summary>The subtree just became inactive: disable what was enabled and stop its routines.</summary>
    public void DeactivateHierarchy(SceneObject root)
    {
        foreach (var obj in Snapshot(root))
        {
            foreach (var c in obj.Components.ToArray())
            {
                Disable(c);
                _loop.Routines.StopAll(c);
            }
        }
    }

    /// <summary>Start for every enabled component that has not had it yet.</summary>
    public void RunPendingStarts()
    {
        while (_pendingStart.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var c in _startBatch)
            {
                if (c.IsDestroyed || c.Started)
                {
                    continue;
                }

                if (!c.IsActiveAndEnabled)
                {
                    continue;
                }

                c.Started = true;
                Invoke(c, static x => x.Start(), "Start");
            }
        }
    }

    /// <summary>Tears a component down: OnDisable if enabled, OnDestroy if it was ever awake.</summary>
    public void DestroyComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        Disable(c);
        _loop.Routines.StopAll(c);
        if (c.Awoken)
        {
            Invoke(c, static x => x.OnDestroy(), "OnDestroy");
        }

        c.MarkDestroyed();
    }

    private static Overrides OverridesOf(Type type)
    {
        if (OverrideCache.TryGetValue(type, out var o))
        {
            return o;
        }

        o = Overrides.None;
        if (Declares(type, nameof(Component.FixedUpdate)))
        {
            o |= Overrides.FixedUpdate;
        }

        if (Declares(type, nameof(Component.Update)))
        {
            o |= Overrides.Update;
        }

        if (Declares(type, nameof(Component.LateUpdate)))
        {
            o |= Overrides.LateUpdate;
        }

        OverrideCache[type] = o;
        return o;
    }

    private static bool Declares(Type type, string method) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Component);

    private static void Invoke(Component c, Action<Component> call, string what)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            Log.Error($"{c.GetType().Name}.{what} on '{c.SceneObjectOrNull?.Name}' failed: {e}");
        }
    }

    /// <summary>The object and every descendant whose own flag is on, depth first.</summary>
    private static List<SceneObject> Snapshot(SceneObject root)
    {
        var list = new List<SceneObject>();
        Collect(root, list);
        return list;
    }

    private static void Collect(SceneObject obj, List<SceneObject> list)
    {
        list.Add(obj);
        foreach (var child in obj.Transform.Children)
        {
            if (child.SceneObject.ActiveSelf)
            {
                Collect(child.SceneObject, list);
            }
        }
    }
}
