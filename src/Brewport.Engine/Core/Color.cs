/*
 * Holds a colour as four floats and converts it to and from bytes, vectors and hex text. The
 * arithmetic and the vector conversions never clamp, so channels can leave 0..1; the range is
 * enforced only in ToByte, on the way to bytes or hex. Both Parse overloads and the short TryParse
 * end in the full TryParse, while ToHex writes text that it can read back, rounded to 8 bits per
 * channel.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;

namespace Brewport.Engine.Core;

/// <summary>
/// A colour as linear RGBA floats, normally in 0..1 (values above 1 are allowed for glow tints).
/// Authored as hex text "#RRGGBB" or "#RRGGBBAA"; the leading '#' is optional.
/// </summary>
public readonly record struct Color(float R, float G, float B, float A = 1f) : IParsable<Color>
{
    public static Color White => new(1f, 1f, 1f);

    public static Color Black => new(0f, 0f, 0f);

    /// <summary>
    /// Equal to default(Color), since default skips the constructor and its alpha of 1.
    /// </summary>
    public static Color Clear => new(0f, 0f, 0f, 0f);

    public static Color Red => new(1f, 0f, 0f);

    public static Color Green => new(0f, 1f, 0f);

    public static Color Blue => new(0f, 0f, 1f);

    public static Color Yellow => new(1f, 0.92f, 0.016f);

    public static Color Cyan => new(0f, 1f, 1f);

    public static Color Magenta => new(1f, 0f, 1f);

    public static Color Gray => new(0.5f, 0.5f, 0.5f);

    /// <summary>The same colour with another alpha.</summary>
    public Color WithAlpha(float alpha) => this with { A = alpha };

    public Vector4 ToVector4() => new(R, G, B, A);

    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>From 0..255 channels.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>A channel as 0..255, clamped and rounded: what a display or a PNG gets.</summary>
    public static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);

    /// <summary>Interpolates every channel, <paramref name="t"/> clamped to [0, 1].</summary>
    public static Color Lerp(Color from, Color to, float t) => LerpUnclamped(from, to, Math.Clamp(t, 0f, 1f));

    /// <summary>
    /// A t outside 0..1 extrapolates: from 0 to 1 at t = 1.5 gives 1.5.
    /// </summary>
    public static Color LerpUnclamped(Color from, Color to, float t) => new(
        from.R + (to.R - from.R) * t,
        from.G + (to.G - from.G) * t,
        from.B + (to.B - from.B) * t,
        from.A + (to.A - from.A) * t);

    /// <summary>Channel-wise product: a tint applied to a colour.</summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Alpha is scaled too: White * 0.5f is half transparent, not an opaque grey.
    /// </summary>
    public static Color operator *(Color a, float s) => new(a.R * s, a.G * s, a.B * s, a.A * s);

    /// <summary>
    /// Alphas add as well, so two opaque colours sum to an alpha of 2.
    /// </summary>
    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    /// <summary>"#RRGGBB" when opaque, "#RRGGBBAA" otherwise.</summary>
    public string ToHex()
    {
        var rgb = string.Create(CultureInfo.InvariantCulture, $"#{ToByte(R):X2}{ToByte(G):X2}{ToByte(B):X2}");
        // Opacity is judged after rounding, so an alpha of 0.999 becomes 255 and is left out of
        // the text.
        var a = ToByte(A);
        return a == 255 ? rgb : rgb + a.ToString("X2", CultureInfo.InvariantCulture);
    }

    public override string ToString() => ToHex();

    public static Color Parse(string s) => Parse(s, null);

    public static Color Parse(string s, IFormatProvider? provider) =>
        TryParse(s, provider, out var color)
            ? color
            : throw new FormatException($"'{s}' is not a colour; expected #RRGGBB or #RRGGBBAA");

    public static bool TryParse([NotNullWhen(true)] string? s, out Color result) => TryParse(s, null, out result);

    /// <summary>
    /// The provider is ignored; digits are read with the invariant culture. On failure the result
    /// stays default, which is transparent black.
    /// </summary>
    public static bool TryParse([NotNullWhen(true)] string? s, IFormatProvider? provider, out Color result)
    {
        result = default;
        if (s is null)
        {
            return false;
        }

        var text = s.AsSpan().Trim();
        if (text.StartsWith("#"))
        {
            text = text[1..];
        }

        if (text.Length != 6 && text.Length != 8)
        {
            return false;
        }

        Span<byte> channels = stackalloc byte[4];
        // Six-digit text never writes this slot, so it stays opaque.
        channels[3] = 255;
        for (var i = 0; i < text.Length / 2; i++)
        {
            // Two digits per channel: "#FF8000" gives 255, 128, 0. AllowHexSpecifier alone admits
            // no signs or inner spaces, so such a pair fails the parse.
            if (!byte.TryParse(text.Slice(i * 2, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out channels[i]))
            {
                return false;
            }
        }

        result = FromBytes(channels[0], channels[1], channels[2], channels[3]);
        return true;
    }
}
