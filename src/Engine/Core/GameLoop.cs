using Engine.Diagnostics;
using Engine.Routines;
using Engine.Scenes;

namespace Engine.Core;

/// <summary>
/// The one game thread's frame: input taken over from the devices, scene systems' early frame
/// (widget pointer events), fixed steps for the accumulated scaled time (FixedUpdate, then
/// physics and contacts, then routines waiting for the step), Update, routines, LateUpdate,
/// scene systems, end-of-frame routines, deferred destruction and scene switches.
/// </summary>
public sealed class GameLoop
{
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<(SceneObject Obj, float At)> _delayedDestroys = new();
    private readonly List<SceneObject> _destroyScratch = new();
    private float _accumulator;

    /// <param name="fixedDeltaTime">The physics step in seconds.</param>
    /// <param name="seed">The first scene's seed, from which scenes loaded without one take theirs.</param>
    public GameLoop(float fixedDeltaTime = 0.02f, int seed = 1)
    {
        if (!(fixedDeltaTime > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(fixedDeltaTime), "The physics step must be positive.");
        }

        FixedDeltaTime = fixedDeltaTime;
        Time.Reset(fixedDeltaTime);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineRunner();
        Scenes = new SceneLoader(this, seed);
        Scene = new Scene("Untitled", this, seed);
        Scene.Activate();
    }

    public Scene Scene { get; private set; }

    public SceneLoader Scenes { get; }

    public float FixedDeltaTime { get; }

    /// <summary>A longer frame is cut to this, so a stall never runs away with physics steps.</summary>
    public float MaxDeltaTime { get; set; } = 0.25f;

    public int FixedStepsLastFrame { get; private set; }

    /// <summary>Set when the game asked to close; the host ends its loop after this frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to close the game at the end of the frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Raised at the very end of every frame (hosts flush preferences here).</summary>
    public event Action? FrameEnded;

    internal Lifecycle Lifecycle { get; }

    internal RoutineRunner Routines { get; }

    public void RunFrame(float realDeltaSeconds)
    {
        var unscaled = float.IsFinite(realDeltaSeconds) ? Math.Clamp(realDeltaSeconds, 0f, MaxDeltaTime) : 0f;
        var scaled = unscaled * Time.TimeScale;
        Time.FrameCount++;
        Time.UnscaledDeltaTime = unscaled;
        Time.UnscaledElapsed += unscaled;
        Input.Input.Current.BeginFrame();
        for (var i = 0; i < Scene.Systems.Count; i++)
        {
            Guard(Scene.Systems[i], "EarlyFrame", static s => s.EarlyFrame());
        }

        Lifecycle.RunPendingStarts();
        _accumulator += scaled;
        FixedStepsLastFrame = 0;
        while (_accumulator >= FixedDeltaTime * 0.9999f)
        {
            _accumulator -= FixedDeltaTime;
            FixedStep();
        }

        if (Time.TimeScale == 0f)
        {
            _accumulator = 0f;
        }

        Time.DeltaTime = scaled;
        Time.Elapsed += scaled;
        Lifecycle.RunPendingStarts();
        Lifecycle.RunUpdates();
        Routines.Resume(Routine.WaitKind.NextFrame);
        Lifecycle.RunLateUpdates();
        for (var i = 0; i < Scene.Systems.Count; i++)
        {
            Guard(Scene.Systems[i], "LateFrame", static s => s.LateFrame());
        }

        Routines.Resume(Routine.WaitKind.EndOfFrame);
        ProcessDestroys();
        Scenes.ProcessFrameEnd();
        FrameEnded?.Invoke();
    }

    internal void QueueDestroy(SceneObject obj, float delaySeconds)
    {
        if (delaySeconds > 0f)
        {
            _delayedDestroys.Add((obj, Time.Elapsed + delaySeconds));
        }
        else if (!_destroyQueue.Contains(obj))
        {
            _destroyQueue.Add(obj);
        }
    }

    internal void QueueDestroy(Component component)
    {
        if (!_componentDestroyQueue.Contains(component))
        {
            _componentDestroyQueue.Add(component);
        }
    }

    /// <summary>Tears down an object tree at once: children first lose their callbacks, then go.</summary>
    internal void DestroyNow(SceneObject root)
    {
        if (root.IsDestroyed)
        {
            return;
        }

        _destroyScratch.Clear();
        root.CollectHierarchy(_destroyScratch);
        var doomed = _destroyScratch.ToArray();
        foreach (var obj in doomed)
        {
            foreach (var c in obj.Components.ToArray())
            {
                Lifecycle.DestroyComponent(c);
            }
        }

        foreach (var obj in doomed)
        {
            obj.MarkDestroyed();
        }

        var scene = root.Scene;
        if (root.Transform.Parent is { } parent && !parent.SceneObject.IsDestroyed)
        {
            root.Transform.SetParent(null, worldPositionStays: false);
        }

        scene?.RemoveRoot(root);
    }

    internal void SwitchScene(Scene next)
    {
        var survivors = Scene.Unload();
        foreach (var s in survivors)
        {
            s.MoveToScene(next);
            next.AddRoot(s);
        }

        Scene = next;
        next.Activate();
    }

    private void FixedStep()
    {
        FixedStepsLastFrame++;
        Time.InFixedStep = true;
        Time.DeltaTime = FixedDeltaTime;
        Time.FixedElapsed += FixedDeltaTime;
        Lifecycle.RunFixedUpdates();
        for (var i = 0; i < Scene.Systems.Count; i++)
        {
            Guard(Scene.Systems[i], "FixedStep", static s => s.FixedStep(Time.FixedDeltaTime));
        }

        Routines.Resume(Routine.WaitKind.FixedStep);
        Time.InFixedStep = false;
    }

    private void ProcessDestroys()
    {
        for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (Time.Elapsed >= _delayedDestroys[i].At)
            {
                QueueDestroy(_delayedDestroys[i].Obj, 0f);
                _delayedDestroys.RemoveAt(i);
            }
        }

        if (_componentDestroyQueue.Count > 0)
        {
            foreach (var c in _componentDestroyQueue.ToArray())
            {
                Lifecycle.DestroyComponent(c);
                c.SceneObject.RemoveComponent(c);
            }

            _componentDestroyQueue.Clear();
        }

        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var obj in batch)
            {
                DestroyNow(obj);
            }
        }
    }

    private static void Guard(SceneSystem system, string phase, Action<SceneSystem> call)
    {
        var started = FrameProfile.Start();
        try
        {
            call(system);
        }
        catch (Exception e)
        {
            Log.Error($"{system.GetType().Name} failed: {e}");
        }

        FrameProfile.Stop(system.GetType(), phase, started);
    }
}
