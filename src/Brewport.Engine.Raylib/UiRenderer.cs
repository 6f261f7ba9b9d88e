using System.Numerics;
using Brewport.Engine.Rendering;
using Brewport.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using UIRect = Brewport.Engine.UI.Rect;

namespace Brewport.Engine.Raylib;

/// <summary>
/// Draws the UI system's draw list over the 3D view, in its order (world-space billboards
/// first, already placed on screen): images as sprites or rounded rectangles, horizontal and
/// radial fills, and text lines aligned in their rectangles. Everything goes through raylib's
/// 2D batch, which flushes on a texture change; the number of such switches is the frame's UI
/// draw-call count. Fonts, shapes and sprites share one atlas (<see cref="UiAtlas"/>), so a UI
/// is one call unless a sprite too large for it, or the fallback font, is on screen.
/// </summary>
internal sealed class UiRenderer
{
    /// <summary>
    /// Where the outline's copies of a line go: the four diagonals cover the sides between them
    /// at these widths, and every copy is a full pass of glyph quads through the rasteriser.
    /// </summary>
    private static readonly Vector2[] OutlineDirections =
    [
        new(-1f, -1f), new(1f, -1f), new(-1f, 1f), new(1f, 1f),
    ];

    private readonly FontLibrary _fonts;
    private readonly TextureCache _textures;
    private readonly Vector2[] _pie = new Vector2[8];
    private uint _currentTexture;
    private int _switches;

    public UiRenderer(FontLibrary fonts, TextureCache textures)
    {
        _fonts = fonts;
        _textures = textures;
    }

    public void Draw(IReadOnlyList<UIDrawItem> items, RenderStats stats)
    {
        if (items.Count == 0)
        {
            return;
        }

        // Pies and flipped quads wind either way; the UI has no back faces to cull.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        _currentTexture = uint.MaxValue;
        _switches = 0;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Kind == UIDrawKind.Text)
            {
                DrawText(item);
            }
            else
            {
                DrawImage(item);
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        stats.UiDrawCalls += _switches;
        stats.UiElements += items.Count;
    }

    private void DrawImage(in UIDrawItem item)
    {
        var texture = item.Sprite is { } sprite ? _textures.Get(sprite) : null;
        var color = RaylibConvert.ToRaylib(item.Color);
        var filled = item.ImageType == ImageType.Filled;
        if (filled && item.FillAmount <= 0f)
        {
            return;
        }

        if (filled && item.FillMethod == FillMethod.Radial360 && MathF.Abs(item.RadialSweepDegrees) < 359.99f)
        {
            DrawPie(item, texture, color);
            return;
        }

        var rect = filled ? item.FillRect : item.ScreenRect;
        var uv = filled ? item.FillUv : new UIRect(0f, 0f, 1f, 1f);
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        if (texture is { } t)
        {
            Use(t.Texture.Id);
            var cell = t.Source;
            var source = new Rectangle(cell.X + uv.X * cell.Width, cell.Y + uv.Y * cell.Height, uv.Width * cell.Width, uv.Height * cell.Height);
            RL.DrawTexturePro(t.Texture, source, ToRaylib(rect), Vector2.Zero, 0f, color);
            return;
        }

        Use(RL.GetShapesTexture().Id);
        var radius = MathF.Min(item.CornerRadius, MathF.Min(rect.Width, rect.Height) * 0.5f);
        if (radius >= 0.5f)
        {
            RL.DrawRectangleRounded(ToRaylib(rect), 2f * radius / MathF.Min(rect.Width, rect.Height), 0, color);
        }
        else
        {
            RL.DrawRectangleRec(ToRaylib(rect), color);
        }
    }

    /// <summary>The part of the rectangle swept by the fill's angle from its centre, as a fan of textured triangles.</summary>
    private void DrawPie(in UIDrawItem item, UiTexture? texture, Color color)
    {
        var rect = item.ScreenRect;
        var count = PiePolygon(rect, item.RadialStartDegrees, item.RadialSweepDegrees, _pie);
        if (count < 3)
        {
            return;
        }

        // A plain pie takes its colour from the shapes texture's white texel.
        var shapes = RL.GetShapesTexture();
        var white = RL.GetShapesTextureRectangle();
        var (atlas, cell) = texture is { } t ? (t.Texture, t.Source) : (shapes, new Rectangle(white.X + white.Width * 0.5f, white.Y + white.Height * 0.5f, 0f, 0f));
        var id = atlas.Id;
        Use(id);
        // Texture coordinates: the rectangle's corners map to the cell's, normalised to the texture.
        var uvOrigin = new Vector2(cell.X / atlas.Width, cell.Y / atlas.Height);
        var uvSize = new Vector2(cell.Width / atlas.Width, cell.Height / atlas.Height);
        // Raylib's 2D batch draws everything as quads; a mode switch would drop the texture.
        // Each fan triangle is a quad whose last corner repeats.
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 1; i + 1 < count; i++)
        {
            Vertex(_pie[0], rect, uvOrigin, uvSize);
            Vertex(_pie[i], rect, uvOrigin, uvSize);
            Vertex(_pie[i + 1], rect, uvOrigin, uvSize);
            Vertex(_pie[i + 1], rect, uvOrigin, uvSize);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Fills <paramref name="points"/> with the centre of <paramref name="rect"/> and the outline of
    /// the pie on its border from <paramref name="startDegrees"/> over <paramref name="sweepDegrees"/>
    /// (screen angles: y points down, so positive turns clockwise), corners included; returns the count.
    /// </summary>
    internal static int PiePolygon(UIRect rect, float startDegrees, float sweepDegrees, Vector2[] points)
    {
        var sweep = Math.Clamp(sweepDegrees, -360f, 360f);
        if (MathF.Abs(sweep) < 1e-3f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return 0;
        }

        var centre = rect.Center;
        var half = rect.Size * 0.5f;
        var direction = MathF.Sign(sweep);
        Span<float> along = stackalloc float[4];
        var corners = 0;
        Span<Vector2> cornerOffsets = [new(half.X, half.Y), new(-half.X, half.Y), new(-half.X, -half.Y), new(half.X, -half.Y)];
        foreach (var offset in cornerOffsets)
        {
            var angle = MathF.Atan2(offset.Y, offset.X) * 180f / MathF.PI;
            var delta = ((angle - startDegrees) * direction % 360f + 360f) % 360f;
            if (delta > 1e-3f && delta < MathF.Abs(sweep) - 1e-3f)
            {
                along[corners++] = delta;
            }
        }

        along[..corners].Sort();
        var n = 0;
        points[n++] = centre;
        points[n++] = OnBorder(centre, half, startDegrees);
        for (var i = 0; i < corners; i++)
        {
            points[n++] = OnBorder(centre, half, startDegrees + direction * along[i]);
        }

        points[n++] = OnBorder(centre, half, startDegrees + sweep);
        return n;
    }

    private static Vector2 OnBorder(Vector2 centre, Vector2 half, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        var tx = MathF.Abs(cos) < 1e-6f ? float.MaxValue : half.X / MathF.Abs(cos);
        var ty = MathF.Abs(sin) < 1e-6f ? float.MaxValue : half.Y / MathF.Abs(sin);
        var t = MathF.Min(tx, ty);
        return centre + new Vector2(cos, sin) * t;
    }

    private static void Vertex(Vector2 p, UIRect rect, Vector2 uvOrigin, Vector2 uvSize)
    {
        Rlgl.TexCoord2f(uvOrigin.X + (p.X - rect.X) / rect.Width * uvSize.X, uvOrigin.Y + (p.Y - rect.Y) / rect.Height * uvSize.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void DrawText(in UIDrawItem item)
    {
        var text = item.Text;
        if (string.IsNullOrEmpty(text) || item.FontSize <= 0.5f)
        {
            return;
        }

        var rect = item.ScreenRect;
        var size = item.FontSize;
        var lines = 0;
        foreach (var _ in text.AsSpan().EnumerateLines())
        {
            lines++;
        }

        var alignment = (int)item.Alignment;
        var vertical = alignment / 3;
        var horizontal = alignment % 3;
        var blockHeight = lines * size;
        var y = vertical switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - blockHeight) * 0.5f,
            _ => rect.YMax - blockHeight,
        };

        Use(_fonts.Face(item.Bold).Texture.Id);
        var color = RaylibConvert.ToRaylib(item.Color);
        var outline = RaylibConvert.ToRaylib(item.OutlineColor);
        foreach (var line in text.AsSpan().EnumerateLines())
        {
            var width = _fonts.LineWidth(line, size, item.Bold);
            var x = horizontal switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - width) * 0.5f,
                _ => rect.XMax - width,
            };
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            if (item.OutlineWidth > 0f)
            {
                foreach (var d in OutlineDirections)
                {
                    _fonts.DrawLine(line, at + d * item.OutlineWidth, size, item.Bold, outline);
                }
            }

            _fonts.DrawLine(line, at, size, item.Bold, color);
            y += size;
        }
    }

    private void Use(uint texture)
    {
        if (texture != _currentTexture)
        {
            _currentTexture = texture;
            _switches++;
        }
    }

    private static Rectangle ToRaylib(UIRect r) => new(r.X, r.Y, r.Width, r.Height);
}
