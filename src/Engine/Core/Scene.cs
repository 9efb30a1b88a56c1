using System.Numerics;
using Engine.Diagnostics;
using Engine.Mathematics;

namespace Engine.Core;

/// <summary>
/// The objects of one loaded scene, with queries by component type, tag and name, creation
/// from templates and copies, deferred destruction, its service components and the random
/// draws of its session.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<SceneSystem> _systems = new();
    private readonly SceneServices _services;

    internal Scene(string name, GameLoop loop, int seed)
    {
        Name = name;
        Loop = loop;
        Random = new RandomSource(seed);
        _services = new SceneServices(this);
    }

    public string Name { get; }

    public GameLoop Loop { get; }

    /// <summary>Every random draw of this scene's session comes from here, one stream per component.</summary>
    public RandomSource Random { get; }

    /// <summary>False while a loader is still building the scene: no callbacks run yet.</summary>
    public bool IsActivated { get; private set; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    public IReadOnlyList<SceneSystem> Systems => _systems;

    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(name);
        return Add(obj, parent);
    }

    /// <summary>Puts a template-free object tree (not yet in any scene) into this scene.</summary>
    public SceneObject Add(SceneObject obj, Transform? parent = null)
    {
        if (obj.Scene is not null)
        {
            throw new InvalidOperationException($"'{obj.Name}' is already in a scene.");
        }

        if (obj.Transform.Parent is not null)
        {
            throw new InvalidOperationException($"'{obj.Name}' is a child; add its root instead.");
        }

        if (parent is not null)
        {
            obj.Transform.SetParent(parent, worldPositionStays: false);
            return obj;
        }

        obj.MoveToScene(this);
        _roots.Add(obj);
        if (IsActivated && obj.ActiveInHierarchy)
        {
            Loop.Lifecycle.ActivateHierarchy(obj);
        }

        return obj;
    }

    /// <summary>Creates a copy of a template or a live object, with its current component data.</summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null)
    {
        var copy = ObjectCopier.Copy(original);
        return Add(copy, parent);
    }

    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = ObjectCopier.Copy(original);
        if (parent is null)
        {
            copy.Transform.SetLocalPositionAndRotation(position, rotation);
        }
        else
        {
            copy.Transform.SetLocalPositionAndRotation(parent.InverseTransformPoint(position), Quaternion.Inverse(parent.Rotation) * rotation);
        }

        return Add(copy, parent);
    }

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public void Destroy(SceneObject? obj, float delaySeconds = 0f)
    {
        if (SceneObject.IsAlive(obj))
        {
            Loop.QueueDestroy(obj!, delaySeconds);
        }
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public void Destroy(Component? component)
    {
        if (Component.IsAlive(component))
        {
            Loop.QueueDestroy(component!);
        }
    }

    /// <summary>The scene's service of the type; throws when the scene has none.</summary>
    public T Service<T>() where T : Component, ISceneService =>
        _services.Find<T>() ?? throw new InvalidOperationException($"Scene '{Name}' has no {typeof(T).Name}.");

    /// <summary>The scene's service of the type, or null when the scene has none.</summary>
    public T? FindService<T>() where T : Component, ISceneService => _services.Find<T>();

    public T GetSystem<T>() where T : SceneSystem, new()
    {
        foreach (var s in _systems)
        {
            if (s is T t)
            {
                return t;
            }
        }

        var system = new T { Scene = this };
        _systems.Add(system);
        return system;
    }

    public T? FindSystem<T>() where T : SceneSystem
    {
        foreach (var s in _systems)
        {
            if (s is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Adds every T in the scene to the list, in hierarchy order.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var root in _roots)
        {
            if (!root.IsDestroyed)
            {
                root.GetComponentsInChildren(results, includeInactive);
            }
        }
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list, includeInactive);
        return list;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in _roots)
        {
            var found = root.IsDestroyed ? null : root.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>First active object with the tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        Func<SceneObject, bool> match = o => o.Tag == tag;
        foreach (var root in _roots)
        {
            var found = FindInTree(root, match);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        Func<SceneObject, bool> match = o => o.Tag == tag;
        foreach (var root in _roots)
        {
            CollectInTree(root, match, list);
        }

        return list;
    }

    /// <summary>First active object with the name, or a path "Parent/Child" from a root.</summary>
    public SceneObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var slash = nameOrPath.IndexOf('/');
            var rootName = nameOrPath[..slash];
            foreach (var root in _roots)
            {
                if (root.Name == rootName && root.ActiveInHierarchy && !root.IsDestroyed)
                {
                    var t = root.Transform.Find(nameOrPath[(slash + 1)..]);
                    if (t is not null && t.SceneObject.ActiveInHierarchy)
                    {
                        return t.SceneObject;
                    }
                }
            }

            return null;
        }

        Func<SceneObject, bool> match = o => o.Name == nameOrPath;
        foreach (var root in _roots)
        {
            var found = FindInTree(root, match);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    internal int RootIndex(SceneObject obj) => _roots.IndexOf(obj);

    internal void AddRoot(SceneObject obj)
    {
        if (!_roots.Contains(obj))
        {
            _roots.Add(obj);
        }
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal void AddService(Component service) => _services.Add(service);

    internal void RemoveService(Component service) => _services.Remove(service);

    internal void Activate()
    {
        IsActivated = true;
        foreach (var root in _roots.ToArray())
        {
            if (root.ActiveInHierarchy && !root.IsDestroyed)
            {
                Loop.Lifecycle.ActivateHierarchy(root);
            }
        }
    }

    /// <summary>True while the scene is being torn down: its systems may skip undoing what goes away with them.</summary>
    internal bool IsUnloading { get; private set; }

    /// <summary>Destroys everything but the survivors, which are handed back.</summary>
    internal List<SceneObject> Unload()
    {
        IsUnloading = true;
        var survivors = new List<SceneObject>();
        foreach (var root in _roots.ToArray())
        {
            if (root.SurvivesSceneLoad && !root.IsDestroyed)
            {
                survivors.Add(root);
                _roots.Remove(root);
            }
            else
            {
                Loop.DestroyNow(root);
            }
        }

        foreach (var system in _systems)
        {
            try
            {
                system.Unload();
            }
            catch (Exception e)
            {
                Log.Error($"{system.GetType().Name} failed to unload: {e}");
            }
        }

        _systems.Clear();
        return survivors;
    }

    private static SceneObject? FindInTree(SceneObject obj, Func<SceneObject, bool> match)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy)
        {
            return null;
        }

        if (match(obj))
        {
            return obj;
        }

        // By index: walking the children as a read-only list would make an enumerator for every object.
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindInTree(children[i].SceneObject, match);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static void CollectInTree(SceneObject obj, Func<SceneObject, bool> match, List<SceneObject> list)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy)
        {
            return;
        }

        if (match(obj))
        {
            list.Add(obj);
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectInTree(children[i].SceneObject, match, list);
        }
    }
}
