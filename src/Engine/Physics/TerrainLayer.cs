using Engine.Core;

namespace Engine.Physics;

/// <summary>One painted surface of a terrain (grass, gravel, ...): what its splat-map channel shows.</summary>
public sealed class TerrainLayer : IAsset
{
    public string Name { get; init; } = string.Empty;

    /// <summary>Name of the texture drawn for this layer; surface tables match layers by reference.</summary>
    public string Texture { get; init; } = string.Empty;

    public override string ToString() => Name;
}
