using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Brewport.Engine.Raylib;

/// <summary>
/// A single-sampled copy of the back buffer in a texture, the size of the screen. Copying
/// resolves a multisampled buffer, which reading the screen straight back does not do on Mesa's
/// software GL (it hands back one sample, jagged as if there were no multisampling).
/// </summary>
internal sealed class ScreenCopy : IDisposable
{
    private const int ColorBufferBit = 0x4000;
    private const int ReadFramebuffer = 0x8CA8;
    private const int DrawFramebuffer = 0x8CA9;

    private RenderTexture2D _target;

    /// <summary>The copy; upside down to raylib's 2D drawing and images, as every render texture is.</summary>
    public Texture2D Texture => _target.Texture;

    /// <summary>Copies what the back buffer holds now, <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Take(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            Dispose();
            _target = RL.LoadRenderTexture(width, height);
            RL.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        }

        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, _target.Id);
        NativeGl.BlitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit);
        Rlgl.DisableFramebuffer();
    }

    /// <summary>The copy as an opaque image the right way up, as the screen shows it; the caller unloads it.</summary>
    public Image ToImage()
    {
        var image = RL.LoadImageFromTexture(_target.Texture);
        RL.ImageFlipVertical(ref image);
        // Blended UI leaves the buffer's alpha below one, which means nothing on screen.
        RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        return image;
    }

    public void Dispose()
    {
        if (_target.Id != 0)
        {
            RL.UnloadRenderTexture(_target);
            _target = default;
        }
    }
}
