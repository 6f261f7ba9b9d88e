namespace Brewport.Engine.Core;

/// <summary>
/// An integer 2D vector: a grid position or a grid size. x grows East, y grows North. Its text
/// form "(x, y)" is the one the grid's object names use ("Cell (3, 0)"). Its components are
/// authored as X and Y (a grid's size in a level file).
/// </summary>
public readonly record struct Vector2Int([field: SerializeField] int X, [field: SerializeField] int Y)
{
    public static Vector2Int Zero => default;

    public static Vector2Int One => new(1, 1);

    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.X + b.X, a.Y + b.Y);

    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.X - b.X, a.Y - b.Y);

    /// <summary>The component-wise smaller of two vectors.</summary>
    public static Vector2Int Min(Vector2Int a, Vector2Int b) => new(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y));

    /// <summary>The component-wise larger of two vectors.</summary>
    public static Vector2Int Max(Vector2Int a, Vector2Int b) => new(Math.Max(a.X, b.X), Math.Max(a.Y, b.Y));

    /// <summary>Whether this position lies inside a grid of <paramref name="size"/>.</summary>
    public bool IsInside(Vector2Int size) => X >= 0 && Y >= 0 && X < size.X && Y < size.Y;

    public override string ToString() => "(" + X + ", " + Y + ")";
}
