using System.Numerics;

namespace Brewport.Engine.Raylib;

/// <summary>A rectangle of a square map's texels: from (X0, Y0) up to, not including, (X1, Y1).</summary>
internal readonly record struct TexelRect(int X0, int Y0, int X1, int Y1)
{
    public static TexelRect Empty => default;

    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

    public static TexelRect Whole(int resolution) => new(0, 0, resolution, resolution);

    public bool Overlaps(TexelRect other) =>
        !IsEmpty && !other.IsEmpty && X0 < other.X1 && other.X0 < X1 && Y0 < other.Y1 && other.Y0 < Y1;

    /// <summary>The smallest rectangle holding both; an empty one adds nothing.</summary>
    public TexelRect Union(TexelRect other) =>
        IsEmpty ? other
        : other.IsEmpty ? this
        : new TexelRect(Math.Min(X0, other.X0), Math.Min(Y0, other.Y0), Math.Max(X1, other.X1), Math.Max(Y1, other.Y1));

    /// <summary>
    /// The texels a world box covers under an orthographic light projection, grown by
    /// <paramref name="padding"/> texels all round and clipped to the map; empty when the box is
    /// empty or wholly off the map.
    /// </summary>
    public static TexelRect Covering(Vector3 min, Vector3 max, in Matrix4x4 viewProjection, int resolution, int padding)
    {
        if (max.X < min.X || max.Y < min.Y || max.Z < min.Z)
        {
            return Empty;
        }

        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        for (var corner = 0; corner < 8; corner++)
        {
            var p = new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
            var clip = Vector4.Transform(new Vector4(p, 1f), viewProjection);
            var ndc = new Vector2(clip.X, clip.Y) / clip.W;
            lo = Vector2.Min(lo, ndc);
            hi = Vector2.Max(hi, ndc);
        }

        var rect = new TexelRect(
            Texel(lo.X, resolution, -padding, MathF.Floor),
            Texel(lo.Y, resolution, -padding, MathF.Floor),
            Texel(hi.X, resolution, padding, MathF.Ceiling),
            Texel(hi.Y, resolution, padding, MathF.Ceiling));
        return rect.IsEmpty ? Empty : rect;
    }

    private static int Texel(float ndc, int resolution, int padding, Func<float, float> round) =>
        (int)Math.Clamp(round((ndc * 0.5f + 0.5f) * resolution) + padding, 0f, resolution);
}
