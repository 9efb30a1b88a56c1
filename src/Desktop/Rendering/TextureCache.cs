using Desktop.Hosting;
using Raylib_cs;
using EngineRenderTexture = Engine.Rendering.RenderTexture;
using EngineTexture = Engine.Rendering.Texture;
using EngineTexture2D = Engine.Rendering.Texture2D;

namespace Desktop.Rendering;

/// <summary>GPU copies of engine pictures (uploaded again when their version moves) and camera targets.</summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<EngineTexture2D, (Texture2D Texture, int Version)> _pictures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineRenderTexture, TargetPair> _targets = new(ReferenceEqualityComparer.Instance);
    private byte[] _scratch = [];

    public TextureCache()
    {
        White = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var soft = Raylib.GenImageGradientRadial(32, 32, 0.2f, Color.White, new Color(255, 255, 255, 0));
        SoftDot = Raylib.LoadTextureFromImage(soft);
        Raylib.UnloadImage(soft);
    }

    /// <summary>raylib's 1×1 white texture: untextured materials sample it.</summary>
    public Texture2D White { get; }

    /// <summary>A round, soft-edged spot for particles without a texture.</summary>
    public Texture2D SoftDot { get; }

    /// <summary>The texture a camera draws this picture into.</summary>
    public RenderTexture2D Target(EngineRenderTexture texture) => Pair(texture).Drawn;

    /// <summary>
    /// Called before a camera draws a new picture into the texture. With <paramref name="showLate"/>
    /// the picture drawn last time becomes the one shown and the new one goes into a second
    /// texture, shown from the next frame: sampling a picture drawn in the same frame makes the
    /// software renderer stop and finish it first.
    /// </summary>
    public void BeginPicture(EngineRenderTexture texture, bool showLate)
    {
        var pair = Pair(texture);
        if (showLate && pair.HasPicture)
        {
            if (pair.Second.Id == 0)
            {
                pair.Second = NewTarget(texture);
            }

            pair.Shown = pair.Drawn;
            pair.Drawn = pair.Drawn.Id == pair.First.Id ? pair.Second : pair.First;
        }
        else
        {
            pair.Shown = pair.Drawn;
        }

        pair.HasPicture = true;
    }

    /// <summary>The texture to sample; render targets are stored upside down (see <see cref="IsFlipped"/>).</summary>
    public Texture2D Get(EngineTexture? texture) => texture switch
    {
        null => White,
        EngineRenderTexture rt => Pair(rt).Shown.Texture,
        EngineTexture2D picture => Picture(picture),
        _ => White,
    };

    public static bool IsFlipped(EngineTexture? texture) => texture is EngineRenderTexture;

    /// <summary>Makes the GPU's copy of a picture, or a camera target, before anything draws with it.</summary>
    public void Prepare(EngineTexture texture)
    {
        switch (texture)
        {
            case EngineRenderTexture target:
                Pair(target);
                break;
            case EngineTexture2D picture:
                Picture(picture);
                break;
        }
    }

    public void Dispose()
    {
        foreach (var (texture, _) in _pictures.Values)
        {
            Raylib.UnloadTexture(texture);
        }

        foreach (var pair in _targets.Values)
        {
            Raylib.UnloadRenderTexture(pair.First);
            if (pair.Second.Id != 0)
            {
                Raylib.UnloadRenderTexture(pair.Second);
            }
        }

        Raylib.UnloadTexture(SoftDot);
        _pictures.Clear();
        _targets.Clear();
    }

    private static RenderTexture2D NewTarget(EngineRenderTexture texture)
    {
        var target = Raylib.LoadRenderTexture(texture.Width, texture.Height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        return target;
    }

    private TargetPair Pair(EngineRenderTexture texture)
    {
        if (!_targets.TryGetValue(texture, out var pair))
        {
            var target = NewTarget(texture);
            pair = new TargetPair { First = target, Drawn = target, Shown = target };
            _targets.Add(texture, pair);
        }

        return pair;
    }

    /// <summary>A camera target: its texture, a second one once pictures show a frame late, and which is drawn into and which shown.</summary>
    private sealed class TargetPair
    {
        public RenderTexture2D First { get; init; }

        public RenderTexture2D Second { get; set; }

        public RenderTexture2D Drawn { get; set; }

        public RenderTexture2D Shown { get; set; }

        public bool HasPicture { get; set; }
    }

    private Texture2D Picture(EngineTexture2D picture)
    {
        if (_pictures.TryGetValue(picture, out var entry) && entry.Version == picture.Version)
        {
            return entry.Texture;
        }

        var start = FramePhases.Now();
        var texture = Upload(picture, entry.Texture);
        FramePhases.AddInside(FramePhase.TextureUploads, start);
        return texture;
    }

    private unsafe Texture2D Upload(EngineTexture2D picture, Texture2D old)
    {
        // Tiled ground seen far off and at a slant: smaller copies, blended between.
        var levels = picture.Mipmapped ? MipChain.Levels(picture.Width, picture.Height) : 1;
        var bytes = MipChain.Bytes(picture.Width, picture.Height, levels);
        if (_scratch.Length < bytes)
        {
            _scratch = new byte[bytes];
        }

        for (var i = 0; i < picture.Pixels.Length; i++)
        {
            var c = Convert.ToRaylib(picture.Pixels[i]);
            _scratch[i * 4] = c.R;
            _scratch[i * 4 + 1] = c.G;
            _scratch[i * 4 + 2] = c.B;
            _scratch[i * 4 + 3] = c.A;
        }

        MipChain.Fill(_scratch.AsSpan(0, bytes), picture.Width, picture.Height, levels);
        fixed (byte* data = _scratch)
        {
            if (old.Id != 0 && levels == 1)
            {
                Raylib.UpdateTexture(old, data);
                _pictures[picture] = (old, picture.Version);
                return old;
            }

            if (old.Id != 0)
            {
                Raylib.UnloadTexture(old);
            }

            var image = new Image { Data = data, Width = picture.Width, Height = picture.Height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, levels > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            _pictures[picture] = (texture, picture.Version);
            return texture;
        }
    }
}
