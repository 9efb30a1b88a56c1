using System.Numerics;
using System.Text.Json;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Content;

/// <summary>
/// Reads a template (an object tree outside any scene) from JSON:
/// <code>
/// { "name": "Car", "tag": "Player", "layer": "Default", "active": true,
///   "position": [0,0,0], "rotation": [0,90,0], "scale": [1,1,1],
///   "components": [ { "type": "Rigidbody", "enabled": true, "mass": 1200 } ],
///   "children": [ { "name": "Body", ... } ] }
/// </code>
/// Component fields are the component's public fields by name. Problems are reported per
/// file and field; the template is still built from what could be read.
/// </summary>
public static class TemplateReader
{
    /// <summary>
    /// The keys an object may carry without an error. Matching is case-sensitive, and a key newly
    /// handled in BuildObject must be listed here too.
    /// </summary>
    private static readonly string[] ObjectKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children"];

    /// <summary>
    /// Malformed JSON, or a root or child that is not an object, throws JsonException and no tree
    /// is returned. An unknown key, layer or component type, or an unreadable value, only adds to
    /// errors.
    /// </summary>
    public static SceneObject Read(string json, string source, List<string> errors)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var pending = new List<(Component Component, JsonElement Json, string Where)>();
        var root = BuildObject(doc.RootElement, source, errors, pending);
        var reader = new ValueReader(path => path is "" or "." ? root : root.Transform.Find(path)?.SceneObject, errors);
        foreach (var (component, element, where) in pending)
        {
            foreach (var p in element.EnumerateObject())
            {
                // AddComponent has already used both keys; passed on, "enabled" would set the
                // Enabled property a second time.
                if (p.Name is "type" or "enabled")
                {
                    continue;
                }

                reader.SetMember(component, p.Name, p.Value, where);
            }
        }

        return root;
    }

    private static SceneObject BuildObject(JsonElement e, string where, List<string> errors, List<(Component, JsonElement, string)> pending)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException($"{where}: an object is expected");
        }

        // A missing or non-string name becomes "Object" without an error.
        var name = e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "Object";
        var here = $"{where}/{name}";
        var obj = new SceneObject(name);
        foreach (var p in e.EnumerateObject())
        {
            if (Array.IndexOf(ObjectKeys, p.Name) < 0)
            {
                errors.Add($"{here}: unknown key '{p.Name}'");
            }
        }

        if (e.TryGetProperty("tag", out var tag) && tag.ValueKind == JsonValueKind.String)
        {
            obj.Tag = tag.GetString()!;
        }

        if (e.TryGetProperty("layer", out var layer))
        {
            // A layer that is not a string takes -1 and so follows the path of an unknown name: an
            // error is added and the object keeps its initial layer.
            var index = layer.ValueKind == JsonValueKind.String ? Layers.NameToLayer(layer.GetString()!) : -1;
            if (index < 0)
            {
                errors.Add($"{here}.layer: unknown layer {layer}");
            }
            else
            {
                obj.Layer = index;
            }
        }

        if (e.TryGetProperty("active", out var active) && active.ValueKind == JsonValueKind.False)
        {
            obj.SetActive(false);
        }

        // Only vectors and rotations are read here, so the path lookup is never used and can
        // return null while the tree is still incomplete.
        var values = new ValueReader(_ => null, errors);
        if (e.TryGetProperty("position", out var pos) && values.TryRead(pos, typeof(Vector3), $"{here}.position", out var pv))
        {
            obj.Transform.LocalPosition = (Vector3)pv!;
        }

        if (e.TryGetProperty("rotation", out var rot) && values.TryRead(rot, typeof(Quaternion), $"{here}.rotation", out var rv))
        {
            obj.Transform.LocalRotation = (Quaternion)rv!;
        }

        if (e.TryGetProperty("scale", out var scale) && values.TryRead(scale, typeof(Vector3), $"{here}.scale", out var sv))
        {
            obj.Transform.LocalScale = (Vector3)sv!;
        }

        if (e.TryGetProperty("components", out var comps) && comps.ValueKind == JsonValueKind.Array)
        {
            foreach (var c in comps.EnumerateArray())
            {
                AddComponent(obj, c, here, errors, pending);
            }
        }

        if (e.TryGetProperty("children", out var children) && children.ValueKind == JsonValueKind.Array)
        {
            foreach (var c in children.EnumerateArray())
            {
                // The child's own subtree is complete before it is attached. False keeps the
                // position, rotation and scale just read as local values under the new parent.
                BuildObject(c, here, errors, pending).Transform.SetParent(obj.Transform, worldPositionStays: false);
            }
        }

        return obj;
    }

    private static void AddComponent(SceneObject obj, JsonElement c, string where, List<string> errors, List<(Component, JsonElement, string)> pending)
    {
        var typeName = c.ValueKind == JsonValueKind.Object && c.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : null;
        var type = typeName is null ? null : ComponentTypes.Find(typeName);
        if (type is null)
        {
            errors.Add($"{where}: unknown component type '{typeName}'");
            return;
        }

        var component = obj.AddComponent(type);
        if (c.TryGetProperty("enabled", out var enabled) && enabled.ValueKind == JsonValueKind.False)
        {
            component.Enabled = false;
        }

        // Queued in file order, a parent's components before its children's. The label makes
        // errors begin like "source/Car:Rigidbody".
        pending.Add((component, c, $"{where}:{type.Name}"));
    }
}
