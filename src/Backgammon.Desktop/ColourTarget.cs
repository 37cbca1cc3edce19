using Raylib_cs;

namespace Backgammon.Desktop;

/// <summary>A window-sized picture to draw into: colour only, since flat drawing never reads a depth buffer (that would be as much memory again).</summary>
static unsafe class ColourTarget
{
    /// <summary>A <paramref name="width"/> by <paramref name="height"/> render texture; false (nothing held) when the driver cannot make one.</summary>
    public static bool TryMake(int width, int height, out RenderTexture2D target)
    {
        target = default;
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return false;
        var texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.FramebufferAttach(fbo, texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        target = new RenderTexture2D { Id = fbo, Texture = texture };
        if (Rlgl.FramebufferComplete(fbo)) return true;
        Raylib.UnloadRenderTexture(target);
        target = default;
        return false;
    }
}
