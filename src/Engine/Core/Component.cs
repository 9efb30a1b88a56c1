using System.Collections;
using Engine.Physics;
using Engine.Routines;

namespace Engine.Core;

/// <summary>
/// Behaviour attached to a scene object. The engine calls, in order: Awake once the object is
/// first active in a scene, OnEnable, Start before the first Update, then each physics step
/// FixedUpdate, each frame Update and LateUpdate, contact callbacks from physics, OnDisable
/// and finally OnDestroy.
/// </summary>
public abstract class Component
{
    private SceneObject? _sceneObject;
    private bool _enabled = true;

    // The fault is raised out of line, so the getter stays small enough to inline: it is read many times a frame.
    public SceneObject SceneObject => _sceneObject ?? NotAttached();

    public Transform Transform => SceneObject.Transform;

    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private SceneObject NotAttached() => throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    public Scene? Scene => _sceneObject?.Scene;

    public bool IsDestroyed { get; private set; }

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    internal bool Registered { get; set; }

    /// <summary>The scene this component is registered in as a service; null when it is none.</summary>
    internal Scene? ServiceScene { get; set; }

    internal SceneObject? SceneObjectOrNull => _sceneObject;

    /// <summary>A disabled component gets no per-frame calls; its routines keep running.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (_sceneObject is { Scene: { IsActivated: true, Loop: { } loop } } obj && obj.ActiveInHierarchy && Awoken)
            {
                if (value)
                {
                    loop.Lifecycle.Enable(this);
                }
                else
                {
                    loop.Lifecycle.Disable(this);
                }
            }
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _sceneObject is { ActiveInHierarchy: true };

    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    public static bool IsAlive(Component? component) => component is { IsDestroyed: false };

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Starts a routine that runs its first step now and resumes between frames.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        var loop = Scene?.Loop;
        if (loop is null || !SceneObject.ActiveInHierarchy || IsDestroyed)
        {
            Diagnostics.Log.Warning($"Routine on '{_sceneObject?.Name}' not started: its object is inactive or not in a running scene.");
            return Routine.Finished;
        }

        return loop.Routines.Start(this, routine);
    }

    public static void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Scene?.Loop?.Routines.StopAll(this);

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    /// <summary>An enabled component of an object that survived a scene load now lives in the new scene: move what it registered with the old one.</summary>
    protected internal virtual void MovedToScene(Scene from)
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    protected internal virtual void OnCollisionStay(Collision collision)
    {
    }

    protected internal virtual void OnCollisionExit(Collision collision)
    {
    }

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    internal void MarkDestroyed() => IsDestroyed = true;

    internal void SetEnabledSilently(bool enabled) => _enabled = enabled;
}
