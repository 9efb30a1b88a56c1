namespace Kestrel.Vehicles.Surfaces;

/// <summary>Material names as the surface table compares them.</summary>
public static class MaterialNames
{
    /// <summary>The suffix a material copied for one collider carries (once per copy).</summary>
    public const string InstanceSuffix = " (Instance)";

    /// <summary>True when the contact's material is the table's material, with or without copy suffixes.</summary>
    public static bool Matches(string tableName, string contactName)
    {
        var name = contactName.AsSpan();
        while (name.EndsWith(InstanceSuffix, StringComparison.Ordinal))
        {
            name = name[..^InstanceSuffix.Length];
        }

        return name.SequenceEqual(tableName);
    }
}
