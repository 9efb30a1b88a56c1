using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// A picture held as RGBA pixels, rows from the top. Change pixels in place and call
/// <see cref="MarkChanged"/> so the host uploads them again.
/// </summary>
public sealed class Texture2D : Texture
{
    public Texture2D(string name, int width, int height)
        : base(name, width, height)
    {
        Pixels = new Color[width * height];
    }

    public Color[] Pixels { get; }

    /// <summary>Drawn with mip-maps and trilinear filtering: a picture tiled over the ground, seen far and at a slant.</summary>
    public bool Mipmapped { get; init; }

    /// <summary>Bumped on every change; the host re-uploads when it differs from what it holds.</summary>
    public int Version { get; private set; }

    public Color GetPixel(int x, int y) => Pixels[y * Width + x];

    public void SetPixel(int x, int y, Color color) => Pixels[y * Width + x] = color;

    public void Fill(Color color)
    {
        Array.Fill(Pixels, color);
        MarkChanged();
    }

    public void MarkChanged() => Version++;
}
