/*
 * Takes components through Awake, OnEnable, Start, the per-frame updates, OnDisable and OnDestroy.
 * Activate and Enable put a component in the update lists its type overrides and queue it for
 * Start, which RunPendingStarts calls later; Disable and DestroyComponent undo this. The hierarchy
 * methods do the same for a subtree, walking rented snapshots because callbacks may change the
 * tree. The flags Awoken, Registered and Started on the component carry the state between calls
 * and change before the matching callback runs, so a nested call does not repeat it.
 */
using System.Reflection;
using Engine.Diagnostics;

namespace Engine.Core;

/// <summary>
/// Calls each component's lifecycle methods at the right moments and keeps the per-frame
/// lists of the components that override them. A throwing callback is logged, never fatal.
/// </summary>
internal sealed class Lifecycle
{
    /// <summary>
    /// Filled by OverridesOf when a type is first enabled, so the reflection is not repeated for
    /// its later components.
    /// </summary>
    private static readonly Dictionary<Type, Overrides> OverrideCache = new();
    private readonly GameLoop _loop;
    private readonly UpdateList _fixedUpdates = new(UpdatePhase.Fixed);
    private readonly UpdateList _updates = new(UpdatePhase.Frame);
    private readonly UpdateList _lateUpdates = new(UpdatePhase.Late);
    /// <summary>
    /// Components waiting for Start. Disable does not take them out, so RunPendingStarts must cope
    /// with stale and duplicate entries.
    /// </summary>
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _startBatch = new();
    /// <summary>
    /// Free lists for the hierarchy walks. A walk started inside another walk's callback pops or
    /// creates its own, so the outer one is not disturbed.
    /// </summary>
    private readonly Stack<List<SceneObject>> _objectLists = new();
    private readonly Stack<List<Component>> _componentLists = new();

    public Lifecycle(GameLoop loop) => _loop = loop;

    /// <summary>
    /// Bits combine: a type overriding FixedUpdate and LateUpdate gets 1 | 4 = 5 and joins those
    /// two lists only.
    /// </summary>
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

    /// <summary>Awake once (a service registers just before), then enable if the component and its object are active.</summary>
    public void Activate(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (!c.Awoken)
        {
            // Set before the call, so an Awake that leads back here does not run twice, and one
            // that throws is not tried again.
            c.Awoken = true;
            if (c is ISceneService && c.Scene is { } scene)
            {
                scene.AddService(c);
            }

            Invoke(c, static x => x.Awake(), "Awake");
        }

        // Asked after Awake, which may itself have disabled the component or its object. A
        // disabled component on an active object therefore gets Awake but no OnEnable.
        if (c.IsActiveAndEnabled)
        {
            Enable(c);
        }
    }

    /// <summary>
    /// Registers the component for its updates and calls OnEnable; does nothing when it is already
    /// registered or destroyed.
    /// </summary>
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

        // Switching off and on again before the first Start queues the component twice; the
        // Started check in RunPendingStarts drops the second entry.
        if (!c.Started)
        {
            _pendingStart.Add(c);
        }

        // Comes last, so an OnEnable that disables its own component finds it registered and
        // Disable can undo the whole registration.
        Invoke(c, static x => x.OnEnable(), "OnEnable");
    }

    public void Disable(Component c)
    {
        if (!c.Registered)
        {
            return;
        }

        // Cleared before OnDisable so a nested Disable returns early. Remove is called on all
        // three lists whatever the type overrides, so it has to accept a component it does not
        // hold.
        c.Registered = false;
        _fixedUpdates.Remove(c);
        _updates.Remove(c);
        _lateUpdates.Remove(c);
        Invoke(c, static x => x.OnDisable(), "OnDisable");
    }

    /// <summary>
    /// Activates the subtree parents first, finishing Awake and OnEnable of one component before
    /// going on to the next.
    /// </summary>
    public void ActivateHierarchy(SceneObject root)
    {
        var objects = RentObjects(root);
        try
        {
            for (var i = 0; i < objects.Count; i++)
            {
                var obj = objects[i];
                var components = RentComponents(obj);
                try
                {
                    for (var j = 0; j < components.Count; j++)
                    {
                        // Asked again for each component, since a callback earlier in the walk may
                        // have switched this object or an ancestor off.
                        if (obj.ActiveInHierarchy)
                        {
                            Activate(components[j]);
                        }
                    }
                }
                finally
                {
                    Return(components);
                }
            }
        }
        finally
        {
            Return(objects);
        }
    }

    /// <summary>The subtree just became inactive: disable what was enabled and stop its routines.</summary>
    public void DeactivateHierarchy(SceneObject root)
    {
        var objects = RentObjects(root);
        try
        {
            for (var i = 0; i < objects.Count; i++)
            {
                var components = RentComponents(objects[i]);
                try
                {
                    for (var j = 0; j < components.Count; j++)
                    {
                        Disable(components[j]);
                        // Runs even where Disable returned early, because a component that was not
                        // enabled may still have routines.
                        _loop.Routines.StopAll(components[j]);
                    }
                }
                finally
                {
                    Return(components);
                }
            }
        }
        finally
        {
            Return(objects);
        }
    }

    /// <summary>Start for every enabled component that has not had it yet.</summary>
    public void RunPendingStarts()
    {
        // Start may enable further components. They land in the emptied pending list and get their
        // Start in a later round of this same call.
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

                // Dropping the entry loses nothing: Started is still false, so the next Enable
                // queues the component again.
                if (!c.IsActiveAndEnabled)
                {
                    continue;
                }

                c.Started = true;
                Invoke(c, static x => x.Start(), "Start");
            }
        }
    }

    /// <summary>Tears a component down: OnDisable if enabled, OnDestroy if it was ever awake, then it stops being a service.</summary>
    public void DestroyComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        // OnDisable and OnDestroy both run before MarkDestroyed, and the service is removed only
        // after OnDestroy, so the callbacks can still find it in its scene.
        Disable(c);
        _loop.Routines.StopAll(c);
        if (c.Awoken)
        {
            Invoke(c, static x => x.OnDestroy(), "OnDestroy");
        }

        c.ServiceScene?.RemoveService(c);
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

    /// <summary>
    /// GetMethod returns the most derived version, so a declaring type of Component means that no
    /// subclass overrides it. The empty parameter list selects the overload without parameters.
    /// </summary>
    private static bool Declares(Type type, string method) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Component);

    /// <summary>
    /// Runs one callback and logs what it throws, so the walk or batch around it goes on with the
    /// next component.
    /// </summary>
    private static void Invoke(Component c, Action<Component> call, string what)
    {
        var started = FrameProfile.Start();
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            Log.Error($"{c.GetType().Name}.{what} on '{c.SceneObjectOrNull?.Name}' failed: {e}");
        }

        // Reached after a failed callback too, as the exception was caught above, so its time is
        // still recorded.
        if (FrameProfile.Enabled)
        {
            FrameProfile.Stop(c.GetType(), what, started);
        }
    }

    /// <summary>
    /// The object and every descendant whose own flag is on, depth first, in a pooled list: callbacks
    /// may switch other objects on or off while a walk is under way, so each walk rents its own.
    /// </summary>
    private List<SceneObject> RentObjects(SceneObject root)
    {
        var list = _objectLists.Count > 0 ? _objectLists.Pop() : new List<SceneObject>();
        Collect(root, list);
        return list;
    }

    /// <summary>A copy of the object's components, as callbacks may add or remove components.</summary>
    private List<Component> RentComponents(SceneObject obj)
    {
        var list = _componentLists.Count > 0 ? _componentLists.Pop() : new List<Component>();
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            list.Add(components[i]);
        }

        return list;
    }

    private void Return(List<SceneObject> list)
    {
        // Emptied before pooling: the rent methods append without clearing, and a pooled list
        // would otherwise keep its objects from being collected.
        list.Clear();
        _objectLists.Push(list);
    }

    private void Return(List<Component> list)
    {
        list.Clear();
        _componentLists.Push(list);
    }

    /// <summary>
    /// Adds the root whatever its own flag says, as DeactivateHierarchy passes one just switched
    /// off. A child whose flag is off is skipped with all below it, since that branch was inactive
    /// already.
    /// </summary>
    private static void Collect(SceneObject obj, List<SceneObject> list)
    {
        list.Add(obj);
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.SceneObject.ActiveSelf)
            {
                Collect(child.SceneObject, list);
            }
        }
    }
}
