using System.Numerics;

namespace Brewport.Tools.Icons;

/// <summary>
/// The game's icon look, applied to a rendered token: a dark rim and a soft drop shadow so the
/// token reads on any background, and for panel icons a round light badge ringed in the token's
/// own colour.
/// </summary>
public static class IconStyle
{
    public const int IconSize = 128;
    public const int PanelIconSize = 128;

    private static readonly Vector4 Rim = new(0.12f, 0.1f, 0.16f, 0.92f);
    private static readonly Vector4 Shadow = new(0f, 0f, 0f, 0.3f);
    private static readonly Vector3 BadgeFill = new(1f, 0.97f, 0.91f);

    /// <summary>The plain icon ("Sprites/{name}"): the token with its rim and shadow.</summary>
    public static IconImage Icon(IReadOnlyList<IconRasterizer.Part> parts, string name) =>
        Framed(Token(parts, name, IconSize, 0.08f));

    /// <summary>The panel icon ("Sprites/{name}_UI"): the framed token, smaller, on its badge.</summary>
    public static IconImage PanelIcon(IReadOnlyList<IconRasterizer.Part> parts, string name)
    {
        var token = Framed(Token(parts, name, 96, 0.06f));
        var badge = Badge(PanelIconSize, MainColor(token));
        var offset = (PanelIconSize - token.Width) / 2;
        badge.Over(token, offset, offset);
        return badge;
    }

    private static IconImage Token(IReadOnlyList<IconRasterizer.Part> parts, string name, int size, float margin) =>
        parts.Count > 0 ? IconRasterizer.Render(parts, size, margin) : Gem(size, name);

    private static IconImage Framed(IconImage token)
    {
        var framed = new IconImage(token.Width, token.Height);
        framed.Over(token.Silhouette(3f, Shadow).Blur(2), 0, 3);
        framed.Over(token.Silhouette(2.5f, Rim), 0, 0);
        framed.Over(token, 0, 0);
        return framed;
    }

    /// <summary>The average colour the token shows, deepened, for the badge's ring.</summary>
    private static Vector3 MainColor(IconImage token)
    {
        var sum = Vector4.Zero;
        for (var y = 0; y < token.Height; y++)
        {
            for (var x = 0; x < token.Width; x++)
            {
                sum += token[x, y];
            }
        }

        return sum.W <= 0f ? new Vector3(0.5f) : new Vector3(sum.X, sum.Y, sum.Z) / sum.W * 0.8f;
    }

    private static IconImage Badge(int size, Vector3 ring)
    {
        var badge = new IconImage(size, size);
        var centre = size * 0.5f;
        var outer = size * 0.48f;
        var inner = outer - size * 0.05f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(centre));
                var coverage = Math.Clamp(outer - d + 0.5f, 0f, 1f);
                if (coverage <= 0f)
                {
                    continue;
                }

                // A gentle top-lit gradient keeps the badge from looking flat.
                var fill = BadgeFill * (1.02f - 0.1f * y / size);
                var color = d > inner ? ring : fill;
                badge[x, y] = new Vector4(color * coverage, coverage);
            }
        }

        return badge;
    }

    /// <summary>For a resource without a model: a faceted round gem in a colour drawn from its name.</summary>
    private static IconImage Gem(int size, string name)
    {
        var hue = (uint)name.Aggregate(17, (h, ch) => h * 31 + ch) % 360 / 360f;
        var baseColor = FromHue(hue);
        var gem = new IconImage(size, size);
        var centre = new Vector2(size * 0.5f);
        var radius = size * 0.36f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f) - centre;
                var coverage = Math.Clamp(radius - p.Length() + 0.5f, 0f, 1f);
                if (coverage <= 0f)
                {
                    continue;
                }

                var facet = MathF.Floor((MathF.Atan2(p.Y, p.X) + MathF.PI) / (MathF.Tau / 8f));
                var light = 0.75f + 0.25f * MathF.Cos(facet * 0.9f) - 0.25f * p.Y / radius;
                gem[x, y] = new Vector4(Vector3.Clamp(baseColor * light, Vector3.Zero, Vector3.One) * coverage, coverage);
            }
        }

        return gem;
    }

    private static Vector3 FromHue(float hue)
    {
        var h = hue * 6f;
        var x = 1f - MathF.Abs(h % 2f - 1f);
        var (r, g, b) = (int)h switch
        {
            0 => (1f, x, 0f),
            1 => (x, 1f, 0f),
            2 => (0f, 1f, x),
            3 => (0f, x, 1f),
            4 => (x, 0f, 1f),
            _ => (1f, 0f, x),
        };
        return new Vector3(0.25f) + new Vector3(r, g, b) * 0.65f;
    }
}
