using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Physics;

/// <summary>
/// Layer-wide physics settings: the collision matrix and layer changes by name.
/// The matrix decides between two rigid bodies; static geometry (colliders without a rigid body)
/// collides with every layer, so "IgnoreCollision" racers still rest on the track and terrain.
/// </summary>
public static class Physics
{
    public const string IgnoreCollisionLayerName = "IgnoreCollision";

    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    public const int AllLayers = ~0;

    private static readonly uint[] IgnoreMatrix = new uint[Layers.Count];

    static Physics() => ResetCollisionMatrix();

    /// <summary>Back to the start: every layer collides with every other, but "IgnoreCollision" with none.</summary>
    public static void ResetCollisionMatrix()
    {
        Array.Clear(IgnoreMatrix);
        for (var i = 0; i < Layers.Count; i++)
        {
            IgnoreLayerCollision(Layers.IgnoreCollision, i);
        }
    }

    /// <summary>Stops (or restores) collisions between bodies on two layers.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if ((uint)layer1 >= Layers.Count || (uint)layer2 >= Layers.Count)
        {
            Log.Warning($"Layer collision {layer1}/{layer2} not changed: layers run from 0 to {Layers.Count - 1}.");
            return;
        }

        if (ignore)
        {
            IgnoreMatrix[layer1] |= 1u << layer2;
            IgnoreMatrix[layer2] |= 1u << layer1;
        }
        else
        {
            IgnoreMatrix[layer1] &= ~(1u << layer2);
            IgnoreMatrix[layer2] &= ~(1u << layer1);
        }
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        (uint)layer1 < Layers.Count && (uint)layer2 < Layers.Count && (IgnoreMatrix[layer1] & (1u << layer2)) != 0;

    /// <summary>
    /// Puts every descendant of the object (not the object itself) on the named layer, in child
    /// order. An unknown name logs a warning and changes nothing; returns whether it changed.
    /// </summary>
    public static bool ChangeLayer(SceneObject root, string layerName) => SetLayers(root, layerName, includeSelf: false);

    /// <summary>Puts the object and all its descendants on the named layer; unknown names change nothing.</summary>
    public static bool SetLayerRecursively(SceneObject root, string layerName) => SetLayers(root, layerName, includeSelf: true);

    private static bool SetLayers(SceneObject root, string layerName, bool includeSelf)
    {
        var layer = Layers.NameToLayer(layerName);
        if (layer < 0)
        {
            Log.Warning($"Unknown layer \"{layerName}\": layers of '{root.Name}' not changed.");
            return false;
        }

        if (includeSelf)
        {
            root.Layer = layer;
        }

        SetChildren(root.Transform, layer);
        return true;
    }

    private static void SetChildren(Transform parent, int layer)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            child.SceneObject.Layer = layer;
            SetChildren(child, layer);
        }
    }
}
