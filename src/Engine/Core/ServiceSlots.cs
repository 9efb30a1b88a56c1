using System.Collections.Concurrent;

namespace Engine.Core;

/// <summary>A small number for each service type, so a scene finds a service by array index.</summary>
internal static class ServiceSlots
{
    private static readonly ConcurrentDictionary<Type, int> Slots = new();
    private static int _count;

    public static int Of(Type type) => Slots.GetOrAdd(type, static _ => Interlocked.Increment(ref _count) - 1);
}

/// <summary>The slot of one service type, worked out once.</summary>
internal static class ServiceSlot<T>
{
    public static readonly int Index = ServiceSlots.Of(typeof(T));
}
