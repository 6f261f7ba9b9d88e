using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Brewport.Engine.Raylib;

/// <summary>
/// Textures whose mipmaps are made on the CPU before the upload. Asking the driver for them
/// instead makes Mesa's software rasteriser compile a blit shader for every pixel format on first
/// use, about 45 ms apiece, which lands in the first frame that shows a sprite or text.
/// </summary>
internal static class MipmappedTexture
{
    /// <summary>Uploads <paramref name="image"/> with its mipmap chain and trilinear filtering; the image is left to the caller.</summary>
    public static Texture2D FromImage(Image image)
    {
        var copy = RL.ImageCopy(image);
        RL.ImageMipmaps(ref copy);
        var texture = RL.LoadTextureFromImage(copy);
        RL.UnloadImage(copy);
        RL.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }
}
