using System.Numerics;

namespace Brewport.Tools.Icons;

/// <summary>
/// A picture being made: premultiplied RGBA floats, rows top to bottom. Compositing, scaling down
/// and the alpha operations the icon style needs (grow, blur) work on it; <see cref="ToRgba8"/>
/// turns it into the straight 8-bit bytes a PNG holds.
/// </summary>
public sealed class IconImage
{
    private readonly Vector4[] _pixels;

    public IconImage(int width, int height)
    {
        Width = width;
        Height = height;
        _pixels = new Vector4[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Premultiplied (r·a, g·a, b·a, a).</summary>
    public ref Vector4 this[int x, int y] => ref _pixels[y * Width + x];

    /// <summary>Straight colour and alpha of a pixel, or transparent outside the picture.</summary>
    public Vector4 Sample(int x, int y) => x < 0 || y < 0 || x >= Width || y >= Height ? Vector4.Zero : this[x, y];

    /// <summary>Draws <paramref name="top"/> over this picture with its top-left corner at (<paramref name="left"/>, <paramref name="topY"/>).</summary>
    public void Over(IconImage top, int left, int topY)
    {
        for (var y = 0; y < top.Height; y++)
        {
            for (var x = 0; x < top.Width; x++)
            {
                var tx = left + x;
                var ty = topY + y;
                if (tx < 0 || ty < 0 || tx >= Width || ty >= Height)
                {
                    continue;
                }

                var src = top[x, y];
                ref var dst = ref this[tx, ty];
                dst = src + dst * (1f - src.W);
            }
        }
    }

    /// <summary>Averages blocks of <paramref name="factor"/>² pixels: supersampled rendering becomes smooth edges.</summary>
    public IconImage Downsample(int factor)
    {
        var result = new IconImage(Width / factor, Height / factor);
        var weight = 1f / (factor * factor);
        for (var y = 0; y < result.Height; y++)
        {
            for (var x = 0; x < result.Width; x++)
            {
                var sum = Vector4.Zero;
                for (var dy = 0; dy < factor; dy++)
                {
                    for (var dx = 0; dx < factor; dx++)
                    {
                        sum += this[x * factor + dx, y * factor + dy];
                    }
                }

                result[x, y] = sum * weight;
            }
        }

        return result;
    }

    /// <summary>A solid silhouette of this picture's alpha grown by <paramref name="radius"/> pixels, in <paramref name="color"/>.</summary>
    public IconImage Silhouette(float radius, Vector4 color)
    {
        var result = new IconImage(Width, Height);
        var reach = (int)MathF.Ceiling(radius);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var alpha = 0f;
                for (var dy = -reach; dy <= reach; dy++)
                {
                    for (var dx = -reach; dx <= reach; dx++)
                    {
                        // Soft rim: a neighbour's alpha counts less the further past the radius it is.
                        var falloff = Math.Clamp(radius + 0.5f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                        alpha = MathF.Max(alpha, Sample(x + dx, y + dy).W * falloff);
                    }
                }

                result[x, y] = new Vector4(color.X, color.Y, color.Z, 1f) * (color.W * alpha);
            }
        }

        return result;
    }

    /// <summary>A box blur of <paramref name="radius"/> pixels, run twice: close enough to a soft shadow.</summary>
    public IconImage Blur(int radius)
    {
        var result = this;
        for (var pass = 0; pass < 2; pass++)
        {
            var next = new IconImage(Width, Height);
            var count = (2 * radius + 1) * (2 * radius + 1);
            for (var y = 0; y < Height; y++)
            {
                for (var x = 0; x < Width; x++)
                {
                    var sum = Vector4.Zero;
                    for (var dy = -radius; dy <= radius; dy++)
                    {
                        for (var dx = -radius; dx <= radius; dx++)
                        {
                            sum += result.Sample(x + dx, y + dy);
                        }
                    }

                    next[x, y] = sum / count;
                }
            }

            result = next;
        }

        return result;
    }

    public byte[] ToRgba8()
    {
        var bytes = new byte[Width * Height * 4];
        for (var i = 0; i < _pixels.Length; i++)
        {
            var p = _pixels[i];
            var a = Math.Clamp(p.W, 0f, 1f);
            var straight = a > 0f ? new Vector3(p.X, p.Y, p.Z) / a : Vector3.Zero;
            bytes[i * 4] = ToByte(straight.X);
            bytes[i * 4 + 1] = ToByte(straight.Y);
            bytes[i * 4 + 2] = ToByte(straight.Z);
            bytes[i * 4 + 3] = ToByte(a);
        }

        return bytes;
    }

    private static byte ToByte(float value) => (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
}
