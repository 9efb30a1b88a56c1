/*
 * Copies an object tree in two passes. CloneTree first builds the objects, transforms and
 * components and records each original with its copy in a map; CopyFields then fills the component
 * fields by reflection, using that map to redirect references. The order matters because a field
 * may point at a component that comes later in the tree. TryCopy decides value by value whether to
 * copy, share or skip, and PlanFor caches which fields of a type take part. The result belongs to
 * no scene, so no lifecycle callback runs until it is added to one.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Core;

/// <summary>
/// Deep copy of an object tree with the current data of its components. References to objects,
/// transforms and components inside the tree point at their copies; references outside it and
/// assets are shared; lists, arrays and [Serializable] records are copied; anything else
/// (caches, delegates, [NonSerialized] fields) keeps the value the new component was built with.
/// </summary>
internal static class ObjectCopier
{
    /// <summary>
    /// Fields to copy for each type, shared by all copies and guarded by a lock on itself.
    /// </summary>
    private static readonly Dictionary<Type, FieldInfo[]> Plans = new();

    public static SceneObject Copy(SceneObject source)
    {
        // Keyed by identity, so two distinct records that compare as equal still get a copy each.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var components = new List<(Component From, Component To)>();
        var copy = CloneTree(source, map, components);
        foreach (var (from, to) in components)
        {
            CopyFields(from, to, map);
        }

        return copy;
    }

    private static SceneObject CloneTree(SceneObject source, Dictionary<object, object> map, List<(Component, Component)> components)
    {
        var copy = new SceneObject(source.Name) { Tag = source.Tag, Layer = source.Layer };
        copy.SetActive(source.ActiveSelf);
        copy.Transform.SetLocalPositionAndRotation(source.Transform.LocalPosition, source.Transform.LocalRotation);
        copy.Transform.LocalScale = source.Transform.LocalScale;
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var c in source.Components)
        {
            if (c.IsDestroyed)
            {
                continue;
            }

            // The constructor runs here, and its values remain in the fields that CopyFields
            // skips. A component type without a parameterless constructor makes this throw.
            var cc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            cc.SetEnabledSilently(c.Enabled);
            copy.AddComponent(cc);
            map[c] = cc;
            components.Add((c, cc));
        }

        foreach (var child in source.Transform.Children)
        {
            if (child.SceneObject.IsDestroyed)
            {
                continue;
            }

            var cc = CloneTree(child.SceneObject, map, components);
            // The local pose was set from the source already; keeping the world position would
            // recompute it against the new parent.
            cc.Transform.SetParent(copy.Transform, worldPositionStays: false);
        }

        return copy;
    }

    private static void CopyFields(object from, object to, Dictionary<object, object> map)
    {
        foreach (var field in PlanFor(from.GetType()))
        {
            // On false the target keeps what it had: the constructor's value in a component, but
            // the type's default in a record, which is made without a constructor.
            if (TryCopy(field.GetValue(from), field.FieldType, map, out var value))
            {
                field.SetValue(to, value);
            }
        }
    }

    /// <summary>
    /// Returns false when the value cannot be copied, which tells the caller to leave its target
    /// alone. The declared type matters only for value types, strings and nulls; otherwise the
    /// runtime type decides.
    /// </summary>
    private static bool TryCopy(object? value, Type declared, Dictionary<object, object> map, out object? result)
    {
        result = null;
        // A struct is taken over whole, so references inside it are not redirected to the copies.
        if (declared.IsValueType || declared == typeof(string))
        {
            result = value;
            return true;
        }

        if (value is null)
        {
            // A null List field overwrites the list its initializer made, while a null delegate
            // field leaves the constructor's value in place.
            return IsCopyable(declared);
        }

        // Must come before the switch, which would share an object of this tree with the original
        // instead of pointing at its copy.
        if (map.TryGetValue(value, out var mapped))
        {
            result = mapped;
            return true;
        }

        switch (value)
        {
            case SceneObject or Transform or Component or IAsset:
                result = value;
                return true;
            case Array array:
                return TryCopyArray(array, map, out result);
            case IList list when IsList(value.GetType()):
                return TryCopyList(list, map, out result);
        }

        var type = value.GetType();
        if (!IsRecord(type))
        {
            return false;
        }

        var record = RuntimeHelpers.GetUninitializedObject(type);
        // Recorded before its fields are copied, so records that refer to each other end the
        // recursion: with A to B to A, the second visit to A finds its copy. A record used in two
        // places also stays one record.
        map[value] = record;
        CopyFields(value, record, map);
        result = record;
        return true;
    }

    /// <summary>
    /// One element that cannot be copied fails the whole array, so no half-filled copy is handed
    /// out. Arrays and lists are not put in the map: two fields sharing one get separate copies.
    /// </summary>
    private static bool TryCopyArray(Array array, Dictionary<object, object> map, out object? result)
    {
        var elementType = array.GetType().GetElementType()!;
        var copy = Array.CreateInstance(elementType, array.Length);
        for (var i = 0; i < array.Length; i++)
        {
            if (!TryCopy(array.GetValue(i), elementType, map, out var v))
            {
                result = null;
                return false;
            }

            copy.SetValue(v, i);
        }

        result = copy;
        return true;
    }

    private static bool TryCopyList(IList list, Dictionary<object, object> map, out object? result)
    {
        var elementType = list.GetType().GetGenericArguments()[0];
        // The argument is the capacity, not the count: the new list starts empty and is filled by
        // Add below.
        var copy = (IList)Activator.CreateInstance(list.GetType(), list.Count)!;
        foreach (var item in list)
        {
            if (!TryCopy(item, elementType, map, out var v))
            {
                result = null;
                return false;
            }

            copy.Add(v);
        }

        result = copy;
        return true;
    }

    /// <summary>
    /// Matches List itself only; a class derived from it is not treated as a list.
    /// </summary>
    private static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    private static bool IsCopyable(Type t) =>
        t.IsValueType || t == typeof(string) || typeof(SceneObject) == t || typeof(Transform) == t ||
        typeof(Component).IsAssignableFrom(t) || typeof(IAsset).IsAssignableFrom(t) || t.IsArray || IsList(t) || IsRecord(t);

    /// <summary>The game's own [Serializable] classes are data records; framework collections are not.</summary>
    private static bool IsRecord(Type t) =>
        t.IsClass && t.IsDefined(typeof(SerializableAttribute), inherit: false) && t.Assembly != typeof(object).Assembly;

    /// <summary>An init-only property is tuning set when the object was made: a copy keeps it.</summary>
    private static bool IsInitPropertyField(Type owner, FieldInfo field)
    {
        const string suffix = ">k__BackingField";
        if (!field.Name.StartsWith('<') || !field.Name.EndsWith(suffix, StringComparison.Ordinal))
        {
            return false;
        }

        // For "<Speed>k__BackingField" the range drops the first character and the 16 of the
        // suffix, leaving "Speed". An init setter carries the IsExternalInit modifier; a get-only
        // property has no setter and gives false.
        var property = owner.GetProperty(field.Name[1..^suffix.Length], BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
        return property?.SetMethod?.ReturnParameter.GetRequiredCustomModifiers().Contains(typeof(IsExternalInit)) == true;
    }

    private static FieldInfo[] PlanFor(Type type)
    {
        lock (Plans)
        {
            if (Plans.TryGetValue(type, out var plan))
            {
                return plan;
            }

            var fields = new List<FieldInfo>();
            // Climbs the base classes because reflection does not return a base's private fields
            // for a derived type. It stops at Component, whose own state, such as the owning
            // object, must stay that of the new component.
            for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Readonly fields keep the constructor's value. The backing field of an
                    // init-only property is readonly as well, hence the exception for it.
                    if (!f.IsDefined(typeof(NonSerializedAttribute), inherit: false) && (!f.IsInitOnly || IsInitPropertyField(t, f)))
                    {
                        fields.Add(f);
                    }
                }
            }

            plan = fields.ToArray();
            Plans[type] = plan;
            return plan;
        }
    }
}
