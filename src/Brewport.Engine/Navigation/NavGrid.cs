/*
 * Keeps walkable flags and ground heights in two flat arrays that share one index, and converts
 * between world points, cell coordinates and that index. NavBaker writes the arrays in place, so a
 * regional re-bake changes the same instance that path searches read. Planar vectors carry world z
 * in their Y. CellOf does not clamp, so check its result with Contains or IsWalkable before
 * indexing.
 */
using System.Numerics;
using Brewport.Engine.Physics;

namespace Brewport.Engine.Navigation;

/// <summary>The baked cells: which are walkable and the ground height at each centre, row by row in z.</summary>
internal sealed class NavGrid
{
    public static readonly NavGrid Empty = new();

    /// <summary>
    /// With no cells, Contains refuses every coordinate; the cell size of 1 keeps CellOf from
    /// dividing by zero.
    /// </summary>
    private NavGrid()
    {
        Walkable = [];
        Height = [];
        CellSize = 1f;
    }

    public NavGrid(Bounds ground, float cellSize)
    {
        CellSize = cellSize;
        Origin = new Vector2(ground.Min.X, ground.Min.Z);
        // Rounds up so that a partial cell still covers the edge: 10.1 m at 0.25 gives 41 cells.
        // Ground with no extent still gets one.
        Width = Math.Max(1, (int)MathF.Ceiling(ground.Size.X / cellSize));
        Depth = Math.Max(1, (int)MathF.Ceiling(ground.Size.Z / cellSize));
        Top = ground.Max.Y;
        Bottom = ground.Min.Y;
        Walkable = new bool[Width * Depth];
        Height = new float[Width * Depth];
    }

    public float CellSize { get; }

    public Vector2 Origin { get; }

    public int Width { get; }

    public int Depth { get; }

    /// <summary>The highest point of the ground colliders: ground rays start above it.</summary>
    public float Top { get; }

    public float Bottom { get; }

    public int Count => Width * Depth;

    public bool[] Walkable { get; }

    public float[] Height { get; }

    public int Index(int x, int z) => z * Width + x;

    /// <summary>
    /// A negative coordinate becomes a huge unsigned number, so one comparison per axis checks both
    /// ends.
    /// </summary>
    public bool Contains(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;

    public bool IsWalkable(int x, int z) => Contains(x, z) && Walkable[Index(x, z)];

    /// <summary>
    /// Floor sends -0.5 to cell -1, outside the grid; a bare cast would give cell 0.
    /// </summary>
    public (int X, int Z) CellOf(Vector3 point) =>
        ((int)MathF.Floor((point.X - Origin.X) / CellSize), (int)MathF.Floor((point.Z - Origin.Y) / CellSize));

    public Vector2 CenterXZ(int x, int z) => new(Origin.X + (x + 0.5f) * CellSize, Origin.Y + (z + 0.5f) * CellSize);

    public Vector3 Center(int index)
    {
        var xz = CenterXZ(index % Width, index / Width);
        return new Vector3(xz.X, Height[index], xz.Y);
    }

    /// <summary>The walkable cell nearest to <paramref name="point"/> in the plane within <paramref name="maxDistance"/>, or -1.</summary>
    public int NearestWalkable(Vector3 point, float maxDistance)
    {
        if (Count == 0)
        {
            return -1;
        }

        var (cx, cz) = CellOf(point);
        if (IsWalkable(cx, cz))
        {
            return Index(cx, cz);
        }

        // The spare cell allows for the point lying off its own cell's centre: 1 m at 0.25
        // searches 5 cells each way.
        var reach = (int)MathF.Ceiling(maxDistance / CellSize) + 1;
        var best = -1;
        // Distances are compared squared, and a centre exactly at the limit still counts.
        var bestDistance = maxDistance * maxDistance;
        var flat = new Vector2(point.X, point.Z);
        var x0 = Math.Max(0, cx - reach);
        var x1 = Math.Min(Width - 1, cx + reach);
        var z0 = Math.Max(0, cz - reach);
        var z1 = Math.Min(Depth - 1, cz + reach);
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                if (!Walkable[Index(x, z)])
                {
                    continue;
                }

                var distance = Vector2.DistanceSquared(CenterXZ(x, z), flat);
                if (distance <= bestDistance)
                {
                    bestDistance = distance;
                    best = Index(x, z);
                }
            }
        }

        return best;
    }
}
