/*
 * Exports the painted pictures of the track surfaces as PNG files. Run walks the TrackSurface
 * values, asks SurfaceTextures for a texture, repacks its pixels into an RGBA byte array and lets
 * Raylib encode that array into a file named after the surface. A file that cannot be written does
 * not stop the later ones, but it turns the exit code into 1.
 */
using System.CommandLine;
using Desktop.Hosting;
using Kestrel.Presentation.Textures;
using Kestrel.Track;
using Raylib_cs;

namespace Desktop.Commands;

/// <summary><c>--make-textures</c>: writes the ground's painted pictures to PNG files, as a race paints them at load.</summary>
internal sealed class MakeTexturesCommand : HostCommand
{
    private readonly Option<string?> _folder;

    public MakeTexturesCommand()
        : base("--make-textures", "write the track surfaces' pictures (painted from noise at load) to PNG files, then exit") =>
        _folder = OptionKinds.Text("--textures-out", "folder", "with --make-textures: the folder to write to [default: textures]", "a folder");

    public override IReadOnlyList<Option> Options => [_folder];

    public override unsafe int Run(ParseResult parsed)
    {
        var folder = Path.GetFullPath(parsed.GetValue(_folder) ?? "textures");
        Directory.CreateDirectory(folder);
        var failed = 0;
        foreach (var surface in Enum.GetValues<TrackSurface>())
        {
            // A surface without a texture is passed over and does not count as a failure.
            if (SurfaceTextures.For(surface) is not { } texture)
            {
                continue;
            }

            // Four bytes per pixel in R, G, B, A order, as the image format below expects: pixel 2
            // fills bytes 8 to 11.
            var bytes = new byte[texture.Width * texture.Height * 4];
            for (var i = 0; i < texture.Pixels.Length; i++)
            {
                var c = Rendering.Convert.ToRaylib(texture.Pixels[i]);
                bytes[i * 4] = c.R;
                bytes[i * 4 + 1] = c.G;
                bytes[i * 4 + 2] = c.B;
                bytes[i * 4 + 3] = c.A;
            }

            var path = Path.Combine(folder, surface.ToString().ToLowerInvariant() + ".png");
            // The image holds only a raw pointer, so the array must stay pinned until ExportImage
            // returns.
            fixed (byte* data = bytes)
            {
                var image = new Image { Data = data, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                if (Raylib.ExportImage(image, path))
                {
                    Console.WriteLine(path);
                }
                else
                {
                    Console.Error.WriteLine("Not written: " + path);
                    failed++;
                }
            }
        }

        return failed == 0 ? 0 : 1;
    }
}
