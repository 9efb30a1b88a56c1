using Engine.Diagnostics;

namespace Engine.Core;

/// <summary>
/// The service components of one scene, one per type, in a slot array: a lookup is an index,
/// no search and no allocation.
/// </summary>
internal sealed class SceneServices
{
    private readonly Scene _scene;
    private Component?[] _slots = [];

    public SceneServices(Scene scene) => _scene = scene;

    public T? Find<T>() where T : Component, ISceneService
    {
        var slot = ServiceSlot<T>.Index;
        return slot < _slots.Length ? (T?)_slots[slot] : null;
    }

    /// <summary>Takes the service on; a second one of its type is refused with an error, the first stays.</summary>
    public void Add(Component service)
    {
        var slot = ServiceSlots.Of(service.GetType());
        if (slot >= _slots.Length)
        {
            Array.Resize(ref _slots, Math.Max(slot + 1, _slots.Length * 2));
        }

        if (_slots[slot] is { } existing && existing != service)
        {
            Log.Error($"Scene '{_scene.Name}' already has its {service.GetType().Name} on '{existing.Name}': the one on '{service.Name}' is not used.");
            return;
        }

        _slots[slot] = service;
        service.ServiceScene = _scene;
    }

    public void Remove(Component service)
    {
        var slot = ServiceSlots.Of(service.GetType());
        if (slot < _slots.Length && _slots[slot] == service)
        {
            _slots[slot] = null;
        }

        if (service.ServiceScene == _scene)
        {
            service.ServiceScene = null;
        }
    }
}
