using System.Runtime.InteropServices;
using Raylib_cs;

namespace Brinebox.Desktop.Drawing;

/// <summary>Copies pixels between framebuffers without drawing: the same pixels land in the same place.</summary>
internal static partial class PixelCopy
{
    private const uint GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9;
    private const int GlColorBufferBit = 0x4000;

    /// <summary>Copies a region (pixels, top down) of one framebuffer into the same place of another of the same size; 0 is the screen.</summary>
    /// <remarks>Draws queued so far are sent first, so they land in the source before it is read.</remarks>
    public static void Blit(uint source, uint destination, Rectangle region, int sourceHeight, int destinationHeight)
    {
        Rlgl.DrawRenderBatchActive();
        uint bound = Rlgl.GetActiveFramebuffer();
        int x0 = (int)region.X, x1 = (int)(region.X + region.Width);
        // Framebuffers count rows from the bottom; regions come top down.
        int sy0 = sourceHeight - (int)(region.Y + region.Height), sy1 = sourceHeight - (int)region.Y;
        int dy0 = destinationHeight - (int)(region.Y + region.Height), dy1 = destinationHeight - (int)region.Y;
        Rlgl.BindFramebuffer(GlReadFramebuffer, source);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, destination);
        // raylib passes its "width" and "height" through as the far corner.
        BlitFramebuffer(x0, sy0, x1, sy1, x0, dy0, x1, dy1, GlColorBufferBit);
        // Raylib goes on drawing into whatever is bound, so the current target is bound again.
        Rlgl.BindFramebuffer(GlReadFramebuffer, bound);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, bound);
    }

    // The binding declares this function without its arguments; raylib 5.5 takes nine.
    [LibraryImport(Rlgl.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
