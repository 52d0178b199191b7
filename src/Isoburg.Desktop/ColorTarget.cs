using Raylib_cs;

namespace Isoburg.Desktop;

/// <summary>
/// A picture to draw into with colour only. The window library's render texture also carries a depth
/// buffer as large as its colour, which nothing here reads (the frame is drawn in order, never depth
/// tested): for the window-sized canvas that was 3.7 MB held for nothing.
/// </summary>
public static class ColorTarget
{
    /// <summary>A colour-only target of w × h; its Id is 0 when the driver could not make one. Released with
    /// <see cref="Raylib.UnloadRenderTexture"/>.</summary>
    public static unsafe RenderTexture2D Load(int w, int h)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0) return default;
        Rlgl.EnableFramebuffer(target.Id);
        target.Texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = target.Texture.Id != 0 && Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (complete) return target;
        Raylib.UnloadRenderTexture(target);
        return default;
    }
}
