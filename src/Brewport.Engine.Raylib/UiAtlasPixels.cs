using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Brewport.Engine.Raylib;

/// <summary>
/// The pixels of the UI's one texture, made on the CPU before the window needs them: the font
/// faces side by side along the top, below them a grid of square cells that sprites are copied
/// into as they are first drawn, the first cell white for panels and plain shapes. With the whole
/// UI on one texture raylib's 2D batch never breaks between a panel, its icon and its label.
/// Every part sits on a multiple of its own size's power of two, and the mipmaps are made by
/// averaging aligned 2 × 2 blocks, so a part's mipmaps are its own down to a texel a cell: nothing
/// bleeds in from its neighbours.
/// </summary>
internal sealed unsafe class UiAtlasPixels
{
    /// <summary>A sprite cell's side in texels; larger sprites keep textures of their own.</summary>
    public const int CellSize = 128;

    private const int MinimumWidth = 2048;

    /// <summary>The white cell and room for the sprites the levels show, with some to spare: two rows of a 2048-wide atlas.</summary>
    private const int MinimumCells = 32;

    private readonly List<(FontFaceData Face, int X)> _faces;

    private UiAtlasPixels(Image image, List<(FontFaceData Face, int X)> faces, int cellsTop)
    {
        Image = image;
        _faces = faces;
        CellsTop = cellsTop;
        Columns = image.Width / CellSize;
        Rows = (image.Height - cellsTop) / CellSize;
    }

    /// <summary>The whole texture with its mipmap chain, in raylib's layout, until the upload takes it.</summary>
    public Image Image { get; private set; }

    /// <summary>The font faces and the column each was copied to (at row 0).</summary>
    public IReadOnlyList<(FontFaceData Face, int X)> Faces => _faces;

    /// <summary>The row where the sprite cells begin.</summary>
    public int CellsTop { get; }

    public int Columns { get; }

    public int Rows { get; }

    /// <summary>Lays out and fills the texture for the given faces (either may be null). Any thread.</summary>
    public static UiAtlasPixels Compose(FontFaceData? regular, FontFaceData? bold)
    {
        var faces = new List<(FontFaceData Face, int X)>();
        var facesWidth = 0;
        var facesHeight = 0;
        foreach (var face in new[] { regular, bold })
        {
            if (face is null)
            {
                continue;
            }

            faces.Add((face, facesWidth));
            facesWidth += AlignUp(face.Atlas.Width, CellSize);
            facesHeight = Math.Max(facesHeight, AlignUp(face.UsedHeight, CellSize));
        }

        var width = Math.Max(MinimumWidth, facesWidth);
        var columns = width / CellSize;
        var rows = (MinimumCells + columns - 1) / columns;
        var height = facesHeight + rows * CellSize;
        var levels = LevelCount(width, height);
        var size = LevelOffset(width, height, levels);
        var image = new Image
        {
            Data = RL.MemAlloc((uint)size),
            Width = width,
            Height = height,
            Mipmaps = levels,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        var pixels = new Span<byte>(image.Data, size);
        pixels.Clear();

        foreach (var (face, x) in faces)
        {
            CopyGreyAlpha(face.Atlas, face.UsedHeight, pixels, width, x);
            face.ReleaseAtlas();
        }

        var white = facesHeight * width * 4;
        for (var row = 0; row < CellSize; row++)
        {
            pixels.Slice(white + row * width * 4, CellSize * 4).Fill(255);
        }

        for (var level = 1; level < levels; level++)
        {
            var (sw, sh) = LevelSize(width, height, level - 1);
            var (dw, dh) = LevelSize(width, height, level);
            Downsample(
                pixels.Slice(LevelOffset(width, height, level - 1), sw * sh * 4), sw, sh,
                pixels.Slice(LevelOffset(width, height, level), dw * dh * 4), dw, dh);
        }

        return new UiAtlasPixels(image, faces, facesHeight);
    }

    /// <summary>Hands the pixels over to whoever frees them (the upload); this object then holds none.</summary>
    public Image TakeImage()
    {
        var image = Image;
        Image = default;
        return image;
    }

    /// <summary>The number of levels of a full mipmap chain down to one texel, as GL counts them.</summary>
    public static int LevelCount(int width, int height) =>
        (int)Math.Floor(Math.Log2(Math.Max(width, height))) + 1;

    /// <summary>A level's size, halved and floored each level and never below one texel, as raylib lays them out.</summary>
    public static (int Width, int Height) LevelSize(int width, int height, int level) =>
        (Math.Max(1, width >> level), Math.Max(1, height >> level));

    /// <summary>Where a level's RGBA texels begin in a chain; with <paramref name="level"/> the level count, the chain's size.</summary>
    public static int LevelOffset(int width, int height, int level)
    {
        var offset = 0;
        for (var i = 0; i < level; i++)
        {
            var (w, h) = LevelSize(width, height, i);
            offset += w * h * 4;
        }

        return offset;
    }

    /// <summary>
    /// One mip level from the one above: each texel the average of its 2 × 2 block (the block's
    /// part inside the source at an odd edge), colour weighted by alpha so transparent texels add
    /// no dark fringe around an icon or a glyph.
    /// </summary>
    public static void Downsample(ReadOnlySpan<byte> source, int sourceWidth, int sourceHeight, Span<byte> target, int width, int height)
    {
        for (var y = 0; y < height; y++)
        {
            var y0 = Math.Min(2 * y, sourceHeight - 1);
            var y1 = Math.Min(2 * y + 1, sourceHeight - 1);
            for (var x = 0; x < width; x++)
            {
                var x0 = Math.Min(2 * x, sourceWidth - 1);
                var x1 = Math.Min(2 * x + 1, sourceWidth - 1);
                int r = 0, g = 0, b = 0, a = 0, plainR = 0, plainG = 0, plainB = 0, count = 0;
                for (var sy = y0; sy <= y1; sy++)
                {
                    for (var sx = x0; sx <= x1; sx++)
                    {
                        var texel = source.Slice((sy * sourceWidth + sx) * 4, 4);
                        int alpha = texel[3];
                        r += texel[0] * alpha;
                        g += texel[1] * alpha;
                        b += texel[2] * alpha;
                        plainR += texel[0];
                        plainG += texel[1];
                        plainB += texel[2];
                        a += alpha;
                        count++;
                    }
                }

                var output = target.Slice((y * width + x) * 4, 4);
                if (a > 0)
                {
                    output[0] = (byte)((r + a / 2) / a);
                    output[1] = (byte)((g + a / 2) / a);
                    output[2] = (byte)((b + a / 2) / a);
                }
                else
                {
                    output[0] = (byte)((plainR + count / 2) / count);
                    output[1] = (byte)((plainG + count / 2) / count);
                    output[2] = (byte)((plainB + count / 2) / count);
                }

                output[3] = (byte)((a + count / 2) / count);
            }
        }
    }

    /// <summary>
    /// The mip chain of one sprite cell: the RGBA <paramref name="sprite"/> in its top-left corner,
    /// transparent elsewhere, from <see cref="CellSize"/> texels a side down to one, levels packed
    /// one after the other.
    /// </summary>
    public static byte[] CellChain(ReadOnlySpan<byte> sprite, int spriteWidth, int spriteHeight)
    {
        var levels = LevelCount(CellSize, CellSize);
        var chain = new byte[LevelOffset(CellSize, CellSize, levels)];
        for (var row = 0; row < spriteHeight; row++)
        {
            sprite.Slice(row * spriteWidth * 4, spriteWidth * 4).CopyTo(chain.AsSpan(row * CellSize * 4));
        }

        for (var level = 1; level < levels; level++)
        {
            var size = CellSize >> level;
            Downsample(
                chain.AsSpan(LevelOffset(CellSize, CellSize, level - 1), 4 * size * size * 4), 2 * size, 2 * size,
                chain.AsSpan(LevelOffset(CellSize, CellSize, level), size * size * 4), size, size);
        }

        return chain;
    }

    private static void CopyGreyAlpha(Image face, int rows, Span<byte> pixels, int width, int left)
    {
        if (face.Format != PixelFormat.UncompressedGrayAlpha)
        {
            throw new InvalidOperationException($"A face's atlas is grey and alpha, not {face.Format}.");
        }

        var source = new ReadOnlySpan<byte>(face.Data, face.Width * face.Height * 2);
        for (var y = 0; y < rows; y++)
        {
            var from = source.Slice(y * face.Width * 2, face.Width * 2);
            var to = pixels.Slice((y * width + left) * 4, face.Width * 4);
            for (var x = 0; x < face.Width; x++)
            {
                var grey = from[2 * x];
                to[4 * x] = grey;
                to[4 * x + 1] = grey;
                to[4 * x + 2] = grey;
                to[4 * x + 3] = from[2 * x + 1];
            }
        }
    }

    private static int AlignUp(int value, int step) => (value + step - 1) / step * step;
}
