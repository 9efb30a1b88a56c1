using System.Runtime.InteropServices;

namespace Desktop.Rendering;

/// <summary>
/// raylib's framebuffer blit: the C# binding declares it without its arguments, so it is bound
/// here with the nine the library takes.
/// </summary>
internal static partial class FramebufferCopy
{
    private const uint ReadTarget = 0x8CA8;
    private const uint DrawTarget = 0x8CA9;
    private const int DepthBit = 0x100;

    /// <summary>Copies the depth of one square framebuffer into another of the same size and format.</summary>
    public static void Depth(uint from, uint to, int size)
    {
        Raylib_cs.Rlgl.BindFramebuffer(ReadTarget, from);
        Raylib_cs.Rlgl.BindFramebuffer(DrawTarget, to);
        Blit(0, 0, size, size, 0, 0, size, size, DepthBit);
    }

    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void Blit(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
