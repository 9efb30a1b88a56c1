using Engine.Core;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>How a surface looks: a colour, an optional texture, lit or unlit, opaque or see-through.</summary>
public sealed class Material : IAsset
{
    public Material(string name = "Material") => Name = name;

    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; set; }

    /// <summary>Multiplies the texture and vertex colours; its alpha is the opacity when transparent.</summary>
    public Color Color { get; set; } = Color.White;

    public Texture? Texture { get; set; }

    /// <summary>Blended over what is behind it and drawn after every opaque surface.</summary>
    public bool Transparent { get; set; }

    /// <summary>Ignores the light (markers, glowing parts).</summary>
    public bool Unlit { get; set; }

    /// <summary>Draws the back of triangles too (thin sheets such as skid marks).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>
    /// The surface's shader samples a planar reflection (the texture property "_ReflectionTex"):
    /// a <see cref="Reflection"/> on the same object hands it <see cref="ReflectionTexture"/>.
    /// </summary>
    public bool SamplesReflection { get; set; }

    /// <summary>The reflection picture to sample, as the drawing camera would see it mirrored; null draws the plain colour.</summary>
    public RenderTexture? ReflectionTexture { get; set; }

    /// <summary>Set on a copy so tinting one object does not tint every object sharing the material.</summary>
    public Material Clone(string? name = null) => new(name ?? Name)
    {
        Color = Color,
        Texture = Texture,
        Transparent = Transparent,
        Unlit = Unlit,
        DoubleSided = DoubleSided,
        SamplesReflection = SamplesReflection,
    };

    public override string ToString() => $"Material '{Name}'";
}
