namespace Engine.Core;

/// <summary>
/// A named thing in a scene: a transform, a tag, a layer, an active flag and components.
/// An object outside any scene is a template: it holds data but gets no callbacks.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private bool _activeKnown;

    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>The scene this object lives in; null for a template.</summary>
    public Scene? Scene { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Kept when another scene loads (only meaningful on a root object).</summary>
    public bool SurvivesSceneLoad { get; set; }

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// Active itself and every ancestor active. Asked of every component of every update, so the
    /// answer is kept until this object or an ancestor is switched on or off or re-parented.
    /// </summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (!_activeKnown)
            {
                _activeInHierarchy = _activeSelf && (Transform.Parent?.SceneObject.ActiveInHierarchy ?? true);
                _activeKnown = true;
            }

            return _activeInHierarchy;
        }
    }

    /// <summary>This object and everything below it work their active-in-hierarchy flag out again at the next ask.</summary>
    internal void ForgetActive()
    {
        if (!_activeKnown)
        {
            return;
        }

        _activeKnown = false;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.ForgetActive();
        }
    }

    /// <summary>True for a live object: not null and not destroyed.</summary>
    public static bool IsAlive(SceneObject? obj) => obj is { IsDestroyed: false };

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        var was = Scene is { IsActivated: true } && ActiveInHierarchy;
        _activeSelf = active;
        ForgetActive();
        OnHierarchyActiveChanged(was);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        }

        return AddComponent((Component)Activator.CreateInstance(type, nonPublic: true)!);
    }

    /// <summary>Attaches a component created by the caller (fields may be set first).</summary>
    public Component AddComponent(Component component)
    {
        if (component.SceneObjectOrNull is not null)
        {
            throw new InvalidOperationException("The component already belongs to an object.");
        }

        component.Attach(this);
        _components.Add(component);
        if (Scene is { IsActivated: true } && ActiveInHierarchy)
        {
            Scene.Loop?.Lifecycle.Activate(component);
        }

        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Adds this object's components of type T to the list (no allocation of its own).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>First T on this object or a descendant, depth first in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && Scene is not null)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && Scene is not null)
        {
            return;
        }

        GetComponents(results);
        foreach (var child in Transform.Children)
        {
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>First T on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every object of this subtree, depth first, this one first.</summary>
    public void CollectHierarchy(List<SceneObject> results)
    {
        results.Add(this);
        foreach (var child in Transform.Children)
        {
            child.SceneObject.CollectHierarchy(results);
        }
    }

    public override string ToString() => Name;

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void MarkDestroyed() => IsDestroyed = true;

    /// <summary>Puts this subtree in the scene; its services change scene with it.</summary>
    internal void MoveToScene(Scene? scene)
    {
        var from = Scene;
        Scene = scene;
        foreach (var c in _components)
        {
            if (c.ServiceScene is { } registered && registered != scene)
            {
                registered.RemoveService(c);
                scene?.AddService(c);
            }

            if (from is not null && scene is not null && from != scene && c.Registered)
            {
                c.MovedToScene(from);
            }
        }

        foreach (var child in Transform.Children)
        {
            child.SceneObject.MoveToScene(scene);
        }
    }

    /// <summary>Runs enable or disable callbacks after the hierarchy's active state may have changed.</summary>
    internal void OnHierarchyActiveChanged(bool wasActiveInHierarchy)
    {
        if (Scene is not { IsActivated: true } scene || scene.Loop is null)
        {
            return;
        }

        var now = ActiveInHierarchy;
        if (now == wasActiveInHierarchy)
        {
            return;
        }

        if (now)
        {
            scene.Loop.Lifecycle.ActivateHierarchy(this);
        }
        else
        {
            scene.Loop.Lifecycle.DeactivateHierarchy(this);
        }
    }
}
