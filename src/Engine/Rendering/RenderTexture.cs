namespace Engine.Rendering;

/// <summary>
/// A texture a camera draws into (minimap, mirrors); an image widget or a material can show it.
/// The host owns the pixels.
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(string name, int width, int height)
        : base(name, width, height)
    {
    }
}
