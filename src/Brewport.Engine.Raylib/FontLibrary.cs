using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Brewport.Engine.Logging;
using Brewport.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Brewport.Engine.Raylib;

/// <summary>
/// The UI's two TrueType faces (regular and bold) and text measuring on them. Raylib loads only
/// the glyphs it is given, so the atlas gets Latin-1 plus the typographic marks game text uses.
/// Strings go to raylib through one reusable native UTF-8 buffer, so drawing and measuring
/// allocate nothing per call; calls from two threads take turns.
/// </summary>
internal sealed unsafe class FontLibrary : ITextMeasurer, IDisposable
{
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    /// <summary>Atlas glyph size; mipmaps keep small text crisp when it is drawn scaled down.</summary>
    private const int AtlasSize = 64;

    private static readonly int[] Codepoints = BuildCodepoints();

    // Text goes to raylib through one buffer: a world measuring text on its loader while the
    // window draws some on the GL thread takes turns with it.
    private readonly object _gate = new();
    private bool _ownsFonts;
    private byte* _buffer;
    private int _bufferLength;

    private FontLibrary(Font regular, Font bold, bool ownsFonts)
    {
        Regular = regular;
        Bold = bold;
        _ownsFonts = ownsFonts;
        EnsureBuffer(256);
    }

    public Font Regular { get; }

    public Font Bold { get; }

    /// <summary>
    /// Starts rasterising the faces of the first folder that has them on a worker and laying out
    /// the UI's texture around them; no GL context needed, so it may run before the window opens.
    /// The faces are missing from the result when no folder has faces that load (the bold one
    /// alone when the folder has no bold face).
    /// </summary>
    public static Task<UiAtlasPixels> Rasterise(IEnumerable<string> folders) =>
        Task.Run(() =>
        {
            var (regular, bold) = RasteriseFaces(folders);
            return UiAtlasPixels.Compose(regular, bold);
        });

    /// <summary>
    /// The faces the UI's texture holds, drawing from <paramref name="atlas"/>; raylib's built-in
    /// ASCII font, with a warning, when there are none.
    /// </summary>
    public static FontLibrary Load(UiAtlasPixels pixels, UiAtlas atlas, Log log)
    {
        if (pixels.Faces.Count > 0)
        {
            var regular = pixels.Faces[0].Face.Place(atlas.Texture, pixels.Faces[0].X, 0);
            var bold = pixels.Faces.Count > 1 ? pixels.Faces[1].Face.Place(atlas.Texture, pixels.Faces[1].X, 0) : regular;
            return new FontLibrary(regular, bold, ownsFonts: true);
        }

        log.Warning($"No {RegularFile} found (looked in content/Fonts): UI text falls back to an ASCII-only bitmap font.");
        var fallback = RL.GetFontDefault();
        return new FontLibrary(fallback, fallback, ownsFonts: false);
    }

    public Font Face(bool bold) => bold ? Bold : Regular;

    public Vector2 Measure(string text, float fontSize, bool bold)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0f)
        {
            return Vector2.Zero;
        }

        var lines = 0;
        var widest = 0f;
        foreach (var line in text.AsSpan().EnumerateLines())
        {
            lines++;
            widest = MathF.Max(widest, LineWidth(line, fontSize, bold));
        }

        return new Vector2(widest, lines * fontSize);
    }

    /// <summary>The drawn width of one line (no line breaks) at <paramref name="fontSize"/> pixels.</summary>
    public float LineWidth(ReadOnlySpan<char> line, float fontSize, bool bold)
    {
        if (line.IsEmpty)
        {
            return 0f;
        }

        lock (_gate)
        {
            return RL.MeasureTextEx(Face(bold), Encode(line), fontSize, 0f).X;
        }
    }

    /// <summary>Draws one line with its top-left corner at <paramref name="position"/>.</summary>
    public void DrawLine(ReadOnlySpan<char> line, Vector2 position, float fontSize, bool bold, Color color)
    {
        if (!line.IsEmpty)
        {
            lock (_gate)
            {
                RL.DrawTextEx(Face(bold), Encode(line), position, fontSize, 0f, color);
            }
        }
    }

    public void Dispose()
    {
        if (_ownsFonts)
        {
            _ownsFonts = false;
            // The texture is the UI atlas's: the fonts free only their glyphs.
            FontFaceData.Unload(Regular);
            if (Bold.Recs != Regular.Recs)
            {
                FontFaceData.Unload(Bold);
            }
        }

        if (_buffer is not null)
        {
            NativeMemory.Free(_buffer);
            _buffer = null;
        }
    }

    private static (FontFaceData? Regular, FontFaceData? Bold) RasteriseFaces(IEnumerable<string> folders)
    {
        foreach (var folder in folders)
        {
            var regularPath = Path.Combine(folder, RegularFile);
            if (!File.Exists(regularPath) || FontFaceData.Rasterise(regularPath, AtlasSize, Codepoints) is not { } regular)
            {
                continue;
            }

            var boldPath = Path.Combine(folder, BoldFile);
            return (regular, File.Exists(boldPath) ? FontFaceData.Rasterise(boldPath, AtlasSize, Codepoints) : null);
        }

        return (null, null);
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c <= 255; c++)
        {
            list.Add(c);
        }

        // Quotes, dashes, ellipsis, bullet, euro, arrows and the symbols shop and reward texts use.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2191, 0x2193,
            0x2605, 0x2606, 0x2615, 0x266A, 0x26A1, 0x2665, 0x2713, 0x2714, 0x2716, 0x2717, 0x221E, 0x2212, 0x0152, 0x0153, 0x0160, 0x0161, 0x0178, 0x017D, 0x017E]);
        return list.ToArray();
    }

    private sbyte* Encode(ReadOnlySpan<char> text)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        EnsureBuffer(needed);
        var written = Encoding.UTF8.GetBytes(text, new Span<byte>(_buffer, _bufferLength - 1));
        _buffer[written] = 0;
        return (sbyte*)_buffer;
    }

    private void EnsureBuffer(int length)
    {
        if (_bufferLength >= length)
        {
            return;
        }

        if (_buffer is not null)
        {
            NativeMemory.Free(_buffer);
        }

        _bufferLength = Math.Max(length, _bufferLength * 2);
        _buffer = (byte*)NativeMemory.Alloc((nuint)_bufferLength);
    }
}
