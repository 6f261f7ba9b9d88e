using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Brewport.Engine.Raylib;

/// <summary>
/// The UI's one texture on the GPU (<see cref="UiAtlasPixels"/> lays it out): font faces, the white
/// cell raylib's shapes are drawn from, and sprites copied into free cells, every mip level of
/// each, the first time they are drawn. Sprites that do not fit a cell, or come after the cells
/// are full, are left to the caller to draw from textures of their own.
/// </summary>
internal sealed unsafe class UiAtlas : IDisposable
{
    private readonly int _cellsTop;
    private readonly int _columns;
    private readonly int _cellCount;
    private int _nextCell = 1;

    private UiAtlas(Texture2D texture, UiAtlasPixels pixels)
    {
        Texture = texture;
        _cellsTop = pixels.CellsTop;
        _columns = pixels.Columns;
        _cellCount = pixels.Columns * pixels.Rows;
    }

    public Texture2D Texture { get; private set; }

    /// <summary>Uploads the pixels with their mipmaps, filtered within the nearest level, and makes raylib draw shapes from the white cell; on the GL thread.</summary>
    public static UiAtlas Upload(UiAtlasPixels pixels)
    {
        var image = pixels.TakeImage();
        var texture = UploadLevels(image);
        RL.UnloadImage(image);
        // Each texel read from the nearest mip level, bilinearly: at the steady sizes UI is drawn
        // at it looks as a blend of two levels does, and a software rasteriser reads half the texels.
        Rlgl.TextureParameters(texture.Id, NativeGl.TextureMinFilter, NativeGl.LinearMipmapNearest);
        Rlgl.TextureParameters(texture.Id, NativeGl.TextureMagFilter, NativeGl.Linear);
        // The middle of the white cell: white at every level, whatever the filter reads around it.
        var centre = UiAtlasPixels.CellSize / 2;
        RL.SetShapesTexture(texture, new Rectangle(centre, pixels.CellsTop + centre, 1, 1));
        return new UiAtlas(texture, pixels);
    }

    /// <summary>The image with its mip levels into storage made once for all of them, or raylib's own upload where the context cannot.</summary>
    private static Texture2D UploadLevels(Image image)
    {
        var id = NativeGl.CreateImmutableTexture(image.Mipmaps, image.Width, image.Height);
        if (id == 0)
        {
            return RL.LoadTextureFromImage(image);
        }

        var data = (byte*)image.Data;
        for (var level = 0; level < image.Mipmaps; level++)
        {
            var (width, height) = UiAtlasPixels.LevelSize(image.Width, image.Height, level);
            NativeGl.TexSubImage(level, 0, 0, width, height, data + UiAtlasPixels.LevelOffset(image.Width, image.Height, level));
        }

        Rlgl.DisableTexture();
        return new Texture2D { Id = id, Width = image.Width, Height = image.Height, Mipmaps = image.Mipmaps, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>
    /// Copies <paramref name="sprite"/> into the next free cell, all its mip levels, and gives the
    /// texels it covers there; false when it is larger than a cell or no cell is free. The image
    /// is converted to RGBA in place.
    /// </summary>
    public bool TryAdd(ref Image sprite, out Rectangle source)
    {
        source = default;
        if (sprite.Width > UiAtlasPixels.CellSize || sprite.Height > UiAtlasPixels.CellSize || _nextCell >= _cellCount
            || sprite.Width <= 0 || sprite.Height <= 0 || !NativeGl.CanUpdateTextures)
        {
            return false;
        }

        RL.ImageFormat(ref sprite, PixelFormat.UncompressedR8G8B8A8);
        var chain = UiAtlasPixels.CellChain(new ReadOnlySpan<byte>(sprite.Data, sprite.Width * sprite.Height * 4), sprite.Width, sprite.Height);
        var cell = _nextCell++;
        var x = cell % _columns * UiAtlasPixels.CellSize;
        var y = _cellsTop + cell / _columns * UiAtlasPixels.CellSize;

        // Levels below a texel a cell mix neighbouring cells: they keep what the atlas was made
        // with, which only an icon drawn a few texels small would ever read.
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(Texture.Id);
        fixed (byte* levels = chain)
        {
            for (var level = 0; level < Math.Min(Texture.Mipmaps, UiAtlasPixels.LevelCount(UiAtlasPixels.CellSize, UiAtlasPixels.CellSize)); level++)
            {
                var size = UiAtlasPixels.CellSize >> level;
                NativeGl.TexSubImage(level, x >> level, y >> level, size, size, levels + UiAtlasPixels.LevelOffset(UiAtlasPixels.CellSize, UiAtlasPixels.CellSize, level));
            }
        }

        Rlgl.DisableTexture();
        source = new Rectangle(x, y, sprite.Width, sprite.Height);
        return true;
    }

    public void Dispose()
    {
        if (Texture.Id == 0)
        {
            return;
        }

        var white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        RL.SetShapesTexture(white, new Rectangle(0, 0, 1, 1));
        RL.UnloadTexture(Texture);
        Texture = default;
    }
}
