using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Brewport.Engine.Raylib;

/// <summary>
/// A TrueType face rasterised on the CPU: its glyphs, their places in the atlas and the atlas with
/// its mipmaps. Only <see cref="Upload"/> needs the GL context, so the rasterising (the bulk of a
/// font's load) can run on a worker while the window opens. The result is what raylib's own font
/// loading gives, with the atlas mipmapped before its single upload instead of read back after it.
/// </summary>
internal sealed unsafe class FontFaceData
{
    // Raylib's padding around each glyph of a TrueType atlas.
    private const int GlyphPadding = 4;

    private readonly GlyphInfo* _glyphs;
    private readonly Rectangle* _recs;
    private readonly int _glyphCount;
    private readonly int _size;
    private Image _atlas;
    private bool _uploaded;

    private FontFaceData(GlyphInfo* glyphs, Rectangle* recs, int glyphCount, int size, Image atlas)
    {
        _glyphs = glyphs;
        _recs = recs;
        _glyphCount = glyphCount;
        _size = size;
        _atlas = atlas;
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

        Rectangle* recs = null;
        var atlas = RL.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);

        // As raylib does: each glyph's image becomes its part of the atlas, alpha included.
        for (var i = 0; i < codepoints.Length; i++)
        {
            RL.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = RL.ImageFromImage(atlas, recs[i]);
        }

        RL.ImageMipmaps(ref atlas);
        return new FontFaceData(glyphs, recs, codepoints.Length, size, atlas);
    }

    /// <summary>The face as a raylib font, its atlas uploaded with trilinear filtering; on the GL thread, once.</summary>
    public Font Upload()
    {
        if (_uploaded)
        {
            throw new InvalidOperationException("A rasterised face is uploaded once.");
        }

        _uploaded = true;
        var texture = RL.LoadTextureFromImage(_atlas);
        RL.UnloadImage(_atlas);
        _atlas = default;
        RL.SetTextureFilter(texture, TextureFilter.Trilinear);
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
}
