namespace Engine.Core;

/// <summary>
/// Named layers, 0..31. "Default" is layer 0; the game registers the rest by name.
/// </summary>
public static class Layers
{
    public const int Default = 0;

    /// <summary>Racers that must not hit each other (respawning, knocked out, ghost); they still rest on static ground.</summary>
    public const int IgnoreCollision = 3;

    /// <summary>Water surfaces: never drawn into a reflection.</summary>
    public const int Water = 4;

    public const int Count = 32;
    private static readonly string?[] Names = new string?[Count];

    static Layers() => Reset();

    /// <summary>Forgets every registered layer but the built-in ones.</summary>
    public static void Reset()
    {
        Array.Clear(Names);
        Names[Default] = "Default";
        Names[2] = "Ignore Raycast";
        Names[5] = "UI";
        Names[IgnoreCollision] = "IgnoreCollision";
        Names[Water] = "Water";
    }

    /// <summary>Registers a name on the lowest free layer (or returns its layer if known).</summary>
    public static int Register(string name)
    {
        var existing = NameToLayer(name);
        if (existing >= 0)
        {
            return existing;
        }

        for (var i = 8; i < Count; i++)
        {
            if (Names[i] is null)
            {
                Names[i] = name;
                return i;
            }
        }

        throw new InvalidOperationException($"No free layer for '{name}'.");
    }

    /// <summary>Layer index of a name, or -1 when the name is unknown.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(Names, name);

    public static string LayerToName(int layer) => layer is >= 0 and < Count ? Names[layer] ?? string.Empty : string.Empty;

    /// <summary>Bit mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            var layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }

        return mask;
    }
}
