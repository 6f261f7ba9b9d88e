using System.Numerics;

namespace Brewport.Engine.Physics;

/// <summary>
/// A uniform grid over world space for the static colliders. Each collider sits in every cell
/// its bounds touch; colliders spanning too many cells (floors, big walls) go to one list that
/// every query checks. Queries mark colliders with a stamp so one found in several cells is
/// reported once; nothing is allocated once the cells exist.
/// </summary>
internal sealed class SpatialHash
{
    private const int MaxCellsPerCollider = 64;
    private const int CoordinateBits = 21;
    private const int CoordinateMask = (1 << CoordinateBits) - 1;

    private readonly Dictionary<long, List<Collider>> _cells = new();
    private readonly List<Collider> _large = new();
    private readonly float _inverseCellSize;
    private Bounds _occupied;
    private bool _hasOccupied;
    private int _stamp;

    public SpatialHash(float cellSize)
    {
        CellSize = cellSize;
        _inverseCellSize = 1f / cellSize;
    }

    public float CellSize { get; }

    public void Insert(Collider collider)
    {
        var bounds = collider.CachedBounds;
        var min = CellOf(bounds.Min);
        var max = CellOf(bounds.Max);
        collider.HashMin = min;
        collider.HashMax = max;
        collider.InHash = true;
        var count = (long)(max.X - min.X + 1) * (max.Y - min.Y + 1) * (max.Z - min.Z + 1);
        if (count > MaxCellsPerCollider)
        {
            collider.InLargeList = true;
            _large.Add(collider);
            return;
        }

        collider.InLargeList = false;
        _occupied = _hasOccupied ? _occupied.Encapsulate(bounds) : bounds;
        _hasOccupied = true;
        for (var x = min.X; x <= max.X; x++)
        {
            for (var y = min.Y; y <= max.Y; y++)
            {
                for (var z = min.Z; z <= max.Z; z++)
                {
                    var key = Key(x, y, z);
                    if (!_cells.TryGetValue(key, out var cell))
                    {
                        cell = new List<Collider>(4);
                        _cells.Add(key, cell);
                    }

                    cell.Add(collider);
                }
            }
        }
    }

    public void Remove(Collider collider)
    {
        if (!collider.InHash)
        {
            return;
        }

        collider.InHash = false;
        if (collider.InLargeList)
        {
            _large.Remove(collider);
            return;
        }

        var min = collider.HashMin;
        var max = collider.HashMax;
        for (var x = min.X; x <= max.X; x++)
        {
            for (var y = min.Y; y <= max.Y; y++)
            {
                for (var z = min.Z; z <= max.Z; z++)
                {
                    if (_cells.TryGetValue(Key(x, y, z), out var cell))
                    {
                        var index = cell.IndexOf(collider);
                        if (index >= 0)
                        {
                            cell[index] = cell[^1];
                            cell.RemoveAt(cell.Count - 1);
                        }
                    }
                }
            }
        }
    }

    /// <summary>Re-buckets a collider whose bounds changed; a no-op while it stays in the same cells.</summary>
    public void Update(Collider collider)
    {
        var bounds = collider.CachedBounds;
        if (collider.InHash && CellOf(bounds.Min) == collider.HashMin && CellOf(bounds.Max) == collider.HashMax)
        {
            if (!collider.InLargeList)
            {
                _occupied = _occupied.Encapsulate(bounds);
            }

            return;
        }

        Remove(collider);
        Insert(collider);
    }

    /// <summary>Adds every collider whose bounds touch <paramref name="bounds"/> to <paramref name="results"/>.</summary>
    public void Query(in Bounds bounds, List<Collider> results)
    {
        var stamp = ++_stamp;
        foreach (var collider in _large)
        {
            Consider(collider, bounds, stamp, results);
        }

        if (!_hasOccupied || !bounds.Intersects(_occupied))
        {
            return;
        }

        var min = CellOf(Vector3.Max(bounds.Min, _occupied.Min));
        var max = CellOf(Vector3.Min(bounds.Max, _occupied.Max));
        var cellCount = (long)(max.X - min.X + 1) * (max.Y - min.Y + 1) * (max.Z - min.Z + 1);
        if (cellCount > _cells.Count)
        {
            // A query wider than the populated grid: walking the cells that exist is cheaper.
            foreach (var cell in _cells.Values)
            {
                foreach (var collider in cell)
                {
                    Consider(collider, bounds, stamp, results);
                }
            }

            return;
        }

        for (var x = min.X; x <= max.X; x++)
        {
            for (var y = min.Y; y <= max.Y; y++)
            {
                for (var z = min.Z; z <= max.Z; z++)
                {
                    if (_cells.TryGetValue(Key(x, y, z), out var cell))
                    {
                        foreach (var collider in cell)
                        {
                            Consider(collider, bounds, stamp, results);
                        }
                    }
                }
            }
        }
    }

    /// <summary>
    /// Walks the cells a ray crosses in order (a 3D digital differential analyser), handing each
    /// collider to the visitor once, and stops as soon as the next cell starts beyond the
    /// visitor's nearest hit so far.
    /// </summary>
    public void WalkRay<TVisitor>(Vector3 origin, Vector3 direction, float maxDistance, ref TVisitor visitor)
        where TVisitor : struct, IRayVisitor
    {
        var stamp = ++_stamp;
        foreach (var collider in _large)
        {
            collider.HashStamp = stamp;
            visitor.Visit(collider);
        }

        if (!_hasOccupied || !_occupied.IntersectRay(origin, direction, MathF.Min(maxDistance, visitor.Nearest), out var enter, out var exit))
        {
            return;
        }

        var start = origin + direction * enter;
        var cell = Cell.Clamp(CellOf(start), CellOf(_occupied.Min), CellOf(_occupied.Max));
        Span<int> current = stackalloc int[3];
        current[0] = cell.X;
        current[1] = cell.Y;
        current[2] = cell.Z;
        Span<int> step = stackalloc int[3];
        Span<float> nextBoundary = stackalloc float[3];
        Span<float> boundaryStep = stackalloc float[3];
        for (var axis = 0; axis < 3; axis++)
        {
            var d = direction[axis];
            if (MathF.Abs(d) < 1e-12f)
            {
                step[axis] = 0;
                nextBoundary[axis] = float.PositiveInfinity;
                boundaryStep[axis] = float.PositiveInfinity;
                continue;
            }

            step[axis] = d > 0 ? 1 : -1;
            var edge = (current[axis] + (d > 0 ? 1 : 0)) * CellSize;
            nextBoundary[axis] = (edge - origin[axis]) / d;
            boundaryStep[axis] = CellSize / MathF.Abs(d);
        }

        var cellEnter = enter;
        var guard = (int)((exit - enter) * _inverseCellSize * 3f) + 8;
        while (guard-- > 0 && cellEnter <= exit && cellEnter <= visitor.Nearest)
        {
            if (_cells.TryGetValue(Key(current[0], current[1], current[2]), out var list))
            {
                foreach (var collider in list)
                {
                    if (collider.HashStamp != stamp)
                    {
                        collider.HashStamp = stamp;
                        visitor.Visit(collider);
                    }
                }
            }

            var next = nextBoundary[0] < nextBoundary[1]
                ? (nextBoundary[0] < nextBoundary[2] ? 0 : 2)
                : (nextBoundary[1] < nextBoundary[2] ? 1 : 2);
            cellEnter = nextBoundary[next];
            current[next] += step[next];
            nextBoundary[next] += boundaryStep[next];
        }
    }

    private static void Consider(Collider collider, in Bounds bounds, int stamp, List<Collider> results)
    {
        if (collider.HashStamp == stamp)
        {
            return;
        }

        collider.HashStamp = stamp;
        if (collider.CachedBounds.Intersects(bounds))
        {
            results.Add(collider);
        }
    }

    private Cell CellOf(Vector3 point) => new(
        (int)MathF.Floor(point.X * _inverseCellSize),
        (int)MathF.Floor(point.Y * _inverseCellSize),
        (int)MathF.Floor(point.Z * _inverseCellSize));

    private static long Key(int x, int y, int z) =>
        ((long)(x & CoordinateMask) << (2 * CoordinateBits))
        | ((long)(y & CoordinateMask) << CoordinateBits)
        | (long)(z & CoordinateMask);

    /// <summary>A grid cell coordinate.</summary>
    internal readonly record struct Cell(int X, int Y, int Z)
    {
        public static Cell Clamp(Cell value, Cell min, Cell max) => new(
            Math.Clamp(value.X, min.X, max.X),
            Math.Clamp(value.Y, min.Y, max.Y),
            Math.Clamp(value.Z, min.Z, max.Z));
    }

    /// <summary>
    /// Receives the colliders a ray walk reaches, nearest cells first. A struct implementing it
    /// lets the grid call back without a delegate or boxing.
    /// </summary>
    internal interface IRayVisitor
    {
        /// <summary>Distance of the nearest hit so far; the walk stops at cells starting beyond it.</summary>
        float Nearest { get; }

        void Visit(Collider collider);
    }
}
