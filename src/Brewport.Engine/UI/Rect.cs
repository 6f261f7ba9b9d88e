using System.Numerics;

namespace Brewport.Engine.UI;

/// <summary>
/// An axis-aligned rectangle: a corner and a size. The same struct serves two spaces: UI space
/// (canvas units, y up, so <see cref="Y"/> is the bottom edge) and screen space (pixels from the
/// top-left corner, y down, so <see cref="Y"/> is the top edge). Each API says which it returns.
/// </summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public static Rect Zero => default;

    public float XMin => X;

    public float YMin => Y;

    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>The rectangle spanned by two corners in any order.</summary>
    public static Rect FromMinMax(Vector2 a, Vector2 b)
    {
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>Inside or on the edge. A rectangle of zero width or height contains nothing.</summary>
    public bool Contains(Vector2 point) =>
        Width > 0f && Height > 0f
        && point.X >= X && point.X <= X + Width
        && point.Y >= Y && point.Y <= Y + Height;

    /// <summary>The point at normalised coordinates (0,0 is the min corner, 1,1 the max corner).</summary>
    public Vector2 PointAt(Vector2 normalized) => new(X + Width * normalized.X, Y + Height * normalized.Y);

    public override string ToString() => FormattableString.Invariant($"({X:0.##}, {Y:0.##}, {Width:0.##} x {Height:0.##})");
}
