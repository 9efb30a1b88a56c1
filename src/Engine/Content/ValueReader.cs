/*
 * Converts JSON values by the type of the field they are meant for and sets them by reflection.
 * SetMember finds the member and passes its type to TryRead, which wraps Read; Read picks a branch
 * by type, calls itself for list items and calls SetMember for the members of a record. A value
 * that does not fit raises FormatException, which TryRead turns into one entry in the shared error
 * list. So a bad item rejects its whole list, while a bad record member costs only that member.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Content;

/// <summary>
/// Turns JSON values into field values: numbers, strings, enums (exact member names only),
/// vectors as arrays, colours as "#RRGGBB(AA)" or arrays, lists, [Serializable] records,
/// assets by name and references ("@path" inside the tree, "template:Path" for a template).
/// </summary>
internal sealed class ValueReader
{
    /// <summary>
    /// Gets the path without its "@"; null means nothing is there, which becomes an error.
    /// </summary>
    private readonly Func<string, SceneObject?> _resolvePath;
    private readonly List<string> _errors;

    public ValueReader(Func<string, SceneObject?> resolvePath, List<string> errors)
    {
        _resolvePath = resolvePath;
        _errors = errors;
    }

    /// <summary>Sets the named public field or property; false (with an error) if it cannot.</summary>
    public bool SetMember(object target, string name, JsonElement json, string where)
    {
        var type = target.GetType();
        var memberName = MemberName(name);
        var field = type.GetField(memberName, BindingFlags.Instance | BindingFlags.Public);
        // A field wins over a property of the same name. A property without a setter counts as
        // unknown, so the key "name" is reported for a component that only has the getter from
        // Component.
        var property = field is null ? type.GetProperty(memberName, BindingFlags.Instance | BindingFlags.Public) : null;
        var memberType = field?.FieldType ?? (property is { CanWrite: true } ? property.PropertyType : null);
        if (memberType is null)
        {
            _errors.Add($"{where}: unknown field '{name}' on {type.Name}");
            return false;
        }

        if (!TryRead(json, memberType, $"{where}.{name}", out var value))
        {
            return false;
        }

        if (field is not null)
        {
            field.SetValue(target, value);
        }
        else
        {
            property!.SetValue(target, value);
        }

        return true;
    }

    /// <summary>Content keys are camelCase ("topSpeed"); the members they set are PascalCase.</summary>
    private static string MemberName(string key) =>
        key.Length > 0 && char.IsLower(key[0]) ? char.ToUpperInvariant(key[0]) + key[1..] : key;

    /// <summary>
    /// On false, value is null and one error has been added under where. Only FormatException is
    /// caught; any other exception reaches the caller.
    /// </summary>
    public bool TryRead(JsonElement json, Type type, string where, out object? value)
    {
        value = null;
        try
        {
            value = Read(json, type, where);
            return true;
        }
        catch (FormatException e)
        {
            _errors.Add($"{where}: {e.Message}");
            return false;
        }
    }

    private object? Read(JsonElement json, Type type, string where)
    {
        // Tested before the type branches, so null is accepted for reference types, while value
        // types, Nullable included, refuse it.
        if (json.ValueKind == JsonValueKind.Null)
        {
            return type.IsValueType ? throw new FormatException($"null is not a {type.Name}") : null;
        }

        if (type == typeof(bool))
        {
            return json.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw new FormatException("expected true or false"),
            };
        }

        if (type == typeof(string))
        {
            return json.ValueKind == JsonValueKind.String ? json.GetString() : throw new FormatException("expected a string");
        }

        if (type == typeof(int))
        {
            // 2.5 and 3000000000 both fail TryGetInt32 and are refused, not rounded or wrapped.
            return json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out var i) ? i : throw new FormatException("expected a whole number");
        }

        if (type == typeof(float))
        {
            // 1e39 is valid JSON but reads as infinity in a float, so it is refused.
            return json.ValueKind == JsonValueKind.Number && float.IsFinite(json.GetSingle()) ? json.GetSingle() : throw new FormatException("expected a number");
        }

        if (type == typeof(double))
        {
            return json.ValueKind == JsonValueKind.Number ? json.GetDouble() : throw new FormatException("expected a number");
        }

        if (type.IsEnum)
        {
            var text = json.ValueKind == JsonValueKind.String ? json.GetString()! : throw new FormatException($"expected a {type.Name} name");
            // Enum.Parse alone would also take "3" or a comma-separated list; the case-sensitive
            // check against the names stops both.
            return Array.IndexOf(Enum.GetNames(type), text) >= 0 ? Enum.Parse(type, text) : throw new FormatException($"'{text}' is not a {type.Name}");
        }

        if (type == typeof(Vector2))
        {
            var n = Numbers(json, 2, 2);
            return new Vector2(n[0], n[1]);
        }

        if (type == typeof(Vector3))
        {
            var n = Numbers(json, 3, 3);
            return new Vector3(n[0], n[1], n[2]);
        }

        if (type == typeof(Vector4))
        {
            var n = Numbers(json, 4, 4);
            return new Vector4(n[0], n[1], n[2], n[3]);
        }

        if (type == typeof(Quaternion))
        {
            var n = Numbers(json, 3, 4);
            // Three numbers are Euler angles; four are x, y, z, w, scaled to unit length, so
            // [0,0,0,2] becomes [0,0,0,1].
            return n.Length == 3 ? Rotation.Euler(n[0], n[1], n[2]) : Quaternion.Normalize(new Quaternion(n[0], n[1], n[2], n[3]));
        }

        if (type == typeof(Color))
        {
            if (json.ValueKind == JsonValueKind.String)
            {
                return Color.TryParseHex(json.GetString()!, out var c) ? c : throw new FormatException("expected a colour like \"#RRGGBB\"");
            }

            var n = Numbers(json, 3, 4);
            // A missing fourth number counts as 1: [1,0,0] gives the same colour as [1,0,0,1].
            return new Color(n[0], n[1], n[2], n.Length == 4 ? n[3] : 1f);
        }

        // This and the asset test come before the record branch, so such a class marked
        // [Serializable] is looked up and not built anew.
        if (type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type))
        {
            return ReadReference(json, type);
        }

        if (typeof(IAsset).IsAssignableFrom(type))
        {
            var name = json.ValueKind == JsonValueKind.String ? json.GetString()! : throw new FormatException("expected an asset name");
            return Resources.LoadAsset(type, name) ?? throw new FormatException($"no {type.Name} named '{name}'");
        }

        if (type.IsArray)
        {
            var items = ReadItems(json, type.GetElementType()!, where);
            var array = Array.CreateInstance(type.GetElementType()!, items.Count);
            for (var i = 0; i < items.Count; i++)
            {
                array.SetValue(items[i], i);
            }

            return array;
        }

        // Matches the List class alone; a field typed as an interface such as IList ends at the
        // final throw.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in ReadItems(json, type.GetGenericArguments()[0], where))
            {
                list.Add(item);
            }

            return list;
        }

        // Takes classes only, with the attribute on the class itself and not on a base; structs
        // not handled above are refused.
        if (type.IsClass && type.IsDefined(typeof(SerializableAttribute), inherit: false))
        {
            if (json.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException($"expected an object for {type.Name}");
            }

            // Needs a parameterless constructor, which may be private. Members absent from the
            // JSON keep what it gave them.
            var record = Activator.CreateInstance(type, nonPublic: true)!;
            foreach (var p in json.EnumerateObject())
            {
                // A false result does not stop the loop: the error is already listed and the
                // remaining members are still set.
                SetMember(record, p.Name, p.Value, where);
            }

            return record;
        }

        throw new FormatException($"fields of type {type.Name} cannot be set from content");
    }

    private object? ReadReference(JsonElement json, Type type)
    {
        var text = json.ValueKind == JsonValueKind.String ? json.GetString()! : throw new FormatException("expected a reference like \"@Child/Path\"");
        SceneObject? obj;
        if (text.StartsWith("template:", StringComparison.Ordinal))
        {
            obj = Resources.LoadTemplate(text["template:".Length..]);
        }
        else if (text.StartsWith('@'))
        {
            obj = _resolvePath(text[1..]);
        }
        else
        {
            throw new FormatException($"'{text}' is not a reference (use \"@path\" or \"template:Path\")");
        }

        if (obj is null)
        {
            throw new FormatException($"nothing found at '{text}'");
        }

        if (type == typeof(SceneObject))
        {
            return obj;
        }

        if (type == typeof(Transform))
        {
            return obj.Transform;
        }

        // Only component types get this far. The component must be present on the object found; a
        // missing one is an error, not null.
        return obj.GetComponent(type) ?? throw new FormatException($"'{text}' has no {type.Name}");
    }

    /// <summary>
    /// Each item's label gains its index, counted from 0, so a record member inside a list is
    /// reported like "wheels[1].radius". The first item that fails ends the read.
    /// </summary>
    private List<object?> ReadItems(JsonElement json, Type elementType, string where)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException("expected an array");
        }

        var items = new List<object?>();
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            items.Add(Read(item, elementType, $"{where}[{i++}]"));
        }

        return items;
    }

    private static float[] Numbers(JsonElement json, int min, int max)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException($"expected an array of {min} numbers");
        }

        var n = new List<float>();
        foreach (var item in json.EnumerateArray())
        {
            // The kind is tested first because GetSingle throws InvalidOperationException on
            // anything but a number, which TryRead would not catch.
            if (item.ValueKind != JsonValueKind.Number || !float.IsFinite(item.GetSingle()))
            {
                throw new FormatException("expected numbers");
            }

            n.Add(item.GetSingle());
        }

        // Both bounds are inclusive. Two numbers for bounds 3 and 4 give "expected 3-4 numbers";
        // with equal bounds of 2 the text is "expected 2 numbers".
        return n.Count >= min && n.Count <= max ? n.ToArray() : throw new FormatException($"expected {min}{(max > min ? $"-{max}" : string.Empty)} numbers");
    }
}
