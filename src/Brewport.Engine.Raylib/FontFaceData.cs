using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Brewport.Engine.Raylib;

/// <summary>
/// A TrueType face rasterised on the CPU: its glyphs, their places in its atlas and the atlas
/// itself, unfiltered. Nothing here needs the GL context, so the rasterising (the bulk of a font's
/// load) runs on a worker while the window opens; the atlas's pixels are then copied into the UI's
/// shared texture (<see cref="UiAtlasPixels"/>) and the face becomes a raylib font drawing from it.
/// </summary>
internal sealed unsafe class FontFaceData
{
    // Raylib's padding around each glyph of a TrueType atlas.
    public const int GlyphPadding = 4;

    private readonly GlyphInfo* _glyphs;
    private readonly Rectangle* _recs;
    private readonly int _glyphCount;
    private readonly int _size;
    private Image _atlas;
    private bool _placed;

    private FontFaceData(GlyphInfo* glyphs, Rectangle* recs, int glyphCount, int size, Image atlas)
    {
        _glyphs = glyphs;
        _recs = recs;
        _glyphCount = glyphCount;
        _size = size;
        _atlas = atlas;
    }

    /// <summary>The face's own atlas: raylib's grey-and-alpha pixels, until <see cref="ReleaseAtlas"/>.</summary>
    public Image Atlas => _atlas;

    /// <summary>The rows of the atlas that hold glyphs, padding included; below them the atlas is empty.</summary>
    public int UsedHeight
    {
        get
        {
            var bottom = 0f;
            for (var i = 0; i < _glyphCount; i++)
            {
                bottom = MathF.Max(bottom, _recs[i].Y + _recs[i].Height);
            }

            return Math.Min(_atlas.Height, (int)MathF.Ceiling(bottom) + GlyphPadding);
        }
    }

    /// <summary>The face at <paramref name="path"/> at <paramref name="size"/> pixels for <paramref name="codepoints"/>; null when it cannot be read. Any thread.</summary>
    public static FontFaceData? Rasterise(string path, int size, int[] codepoints)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* points = codepoints)
        {
            glyphs = RL.LoadFontData(data, bytes.Length, size, points, codepoints.Length, FontType.Default);
        }

        if (glyphs is null)
        {
            return null;
        }

        // Skyline packing (method 1) fits the glyphs into about half the rows that packing them
        // row by row leaves, and every row saved is texture the window's start uploads.
        Rectangle* recs = null;
        var atlas = RL.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 1);

        // As raylib does: each glyph's image becomes its part of the atlas, alpha included.
        for (var i = 0; i < codepoints.Length; i++)
        {
            RL.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = RL.ImageFromImage(atlas, recs[i]);
        }

        return new FontFaceData(glyphs, recs, codepoints.Length, size, atlas);
    }

    /// <summary>Frees the atlas's pixels once they are copied where they are drawn from.</summary>
    public void ReleaseAtlas()
    {
        if (_atlas.Data is not null)
        {
            RL.UnloadImage(_atlas);
            _atlas = default;
        }
    }

    /// <summary>
    /// The face as a raylib font drawing from <paramref name="texture"/>, where its atlas was copied
    /// with its top-left corner at (<paramref name="x"/>, <paramref name="y"/>); once, on the GL thread.
    /// The font owns its glyphs and their rectangles but not the texture (<see cref="Unload"/>).
    /// </summary>
    public Font Place(Texture2D texture, int x, int y)
    {
        if (_placed)
        {
            throw new InvalidOperationException("A rasterised face is placed once.");
        }

        _placed = true;
        ReleaseAtlas();
        for (var i = 0; i < _glyphCount; i++)
        {
            _recs[i].X += x;
            _recs[i].Y += y;
        }

        return new Font
        {
            BaseSize = _size,
            GlyphCount = _glyphCount,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = _recs,
            Glyphs = _glyphs,
        };
    }

    /// <summary>Frees what a font made by <see cref="Place"/> owns: its glyphs and rectangles, not the shared texture.</summary>
    public static void Unload(Font font)
    {
        RL.UnloadFontData(font.Glyphs, font.GlyphCount);
        RL.MemFree(font.Recs);
    }
}
