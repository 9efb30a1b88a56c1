using Engine.Core;

namespace Engine.Rendering;

/// <summary>An image the host can draw: a picture (<see cref="Texture2D"/>) or a camera's target.</summary>
public abstract class Texture : IAsset
{
    protected Texture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture '{name}' needs a positive size, got {width}x{height}.");
        }

        Name = name;
        Width = width;
        Height = height;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public override string ToString() => $"{GetType().Name} '{Name}' {Width}x{Height}";
}
