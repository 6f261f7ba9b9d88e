/*
 * Turns two world points into a list of corners in three stages: Search leaves a chain of parent
 * cells, FindPath unwinds it into cell order, and InSight decides which cells can be dropped.
 * Resize must first run with the grid's cell count, because the buffers are indexed by cell. All
 * searches share those buffers and tell their own entries by a stamp instead of clearing them, so
 * one instance can run only one search at a time.
 */
using System.Numerics;

namespace Brewport.Engine.Navigation;

/// <summary>
/// A* over the grid's walkable cells with eight-neighbour moves (a diagonal step only where both
/// cells beside it are walkable, so paths never clip a corner), then string pulling: from each
/// corner the path jumps to the farthest later cell in straight sight. An unreachable target
/// gives the path to the reached cell nearest to it. Buffers are sized with the grid and reused.
/// </summary>
internal sealed class NavPathFinder
{
    private static readonly float Diagonal = MathF.Sqrt(2f);

    private readonly NavOpenList _open = new();
    /// <summary>
    /// The cost and parent of a cell mean something only while its seen mark equals the current
    /// stamp; otherwise they are left from an earlier search.
    /// </summary>
    private float[] _cost = [];
    private int[] _parent = [];
    private int[] _seen = [];
    /// <summary>
    /// A mark equal to the current stamp means the cell has been expanded in this search.
    /// </summary>
    private int[] _closed = [];
    private int[] _path = [];
    private int _stamp;

    public void Resize(int cells)
    {
        // Old marks may stay when the count is unchanged, since the next search takes a new stamp.
        if (_cost.Length == cells)
        {
            return;
        }

        _cost = new float[cells];
        _parent = new int[cells];
        _seen = new int[cells];
        _closed = new int[cells];
        _path = new int[cells];
        // A cell can be queued more than once, so the heap gets more room than there are cells.
        _open.Reserve(cells * 2);
        _stamp = 0;
    }

    public NavPathStatus FindPath(NavGrid grid, Vector3 from, Vector3 to, float radius, List<Vector3> corners)
    {
        corners.Clear();
        // One test covers four coordinates, because a NaN or infinity in any of them leaves the
        // sum non-finite. Heights are not checked.
        if (grid.Count == 0 || !float.IsFinite(from.X + from.Z + to.X + to.Z))
        {
            return NavPathStatus.Invalid;
        }

        // An agent pushed into an obstacle's clearance steps back onto the nearest open cell.
        var start = grid.NearestWalkable(from, MathF.Max(1f, 3f * radius));
        if (start < 0)
        {
            return NavPathStatus.Invalid;
        }

        var (gx, gz) = grid.CellOf(to);
        // No cell has index -1, so a blocked goal makes the search exhaust what it can reach and
        // return the nearest cell.
        var goal = grid.IsWalkable(gx, gz) ? grid.Index(gx, gz) : -1;
        var end = Search(grid, start, goal, to, out var reached);
        var status = reached ? NavPathStatus.Complete : NavPathStatus.Partial;
        // A complete path ends at the exact target, height included; a partial one ends at a cell
        // centre.
        var endPoint = reached ? to : grid.Center(end);

        var count = 0;
        // Parents lead backwards from the end, so the cells are collected in reverse and then
        // turned round.
        for (var cell = end; cell != start; cell = _parent[cell])
        {
            _path[count++] = cell;
        }

        _path[count++] = start;
        Array.Reverse(_path, 0, count);

        corners.Add(from);
        var (fx, fz) = grid.CellOf(from);
        var anchor = from;
        // InSight fails at once from a blocked cell, so sight lines then begin at the start cell's
        // centre, which becomes a corner of its own.
        if (!grid.IsWalkable(fx, fz))
        {
            anchor = grid.Center(start);
            corners.Add(anchor);
        }

        var i = 0;
        while (i < count - 1)
        {
            // The next cell is taken without a sight test, so each round advances at least one
            // cell and the loop ends. The scan stops at the first cell out of sight, even if a
            // later one would be visible.
            var j = i + 1;
            while (j + 1 < count && InSight(grid, anchor, Point(grid, j + 1, count, endPoint)))
            {
                j++;
            }

            anchor = Point(grid, j, count, endPoint);
            corners.Add(anchor);
            i = j;
        }

        // Start and end share a cell, so the loop above added nothing and the end point is still
        // missing.
        if (count == 1)
        {
            corners.Add(endPoint);
        }

        return status;
    }

    /// <summary>Whether the straight line from <paramref name="a"/> to <paramref name="b"/> crosses only walkable cells.</summary>
    internal static bool InSight(NavGrid grid, Vector3 a, Vector3 b)
    {
        // Walks the line cell by cell, always over the nearer cell border. Distances are fractions
        // of the whole line: with cell size 1 and origin 0, going from x 0.25 to 2.25 meets the
        // first border at 0.375 and another every 0.5. An axis without movement gets infinity, so
        // its border is never the nearer one.
        var (x, z) = grid.CellOf(a);
        var (xEnd, zEnd) = grid.CellOf(b);
        var dx = b.X - a.X;
        var dz = b.Z - a.Z;
        var stepX = Math.Sign(dx);
        var stepZ = Math.Sign(dz);
        var size = grid.CellSize;
        var deltaX = stepX != 0 ? size / MathF.Abs(dx) : float.PositiveInfinity;
        var deltaZ = stepZ != 0 ? size / MathF.Abs(dz) : float.PositiveInfinity;
        var nextX = stepX != 0 ? (grid.Origin.X + (x + (stepX > 0 ? 1 : 0)) * size - a.X) / dx : float.PositiveInfinity;
        var nextZ = stepZ != 0 ? (grid.Origin.Y + (z + (stepZ > 0 ? 1 : 0)) * size - a.Z) / dz : float.PositiveInfinity;
        // Bounds the walk in case rounding steers it past the end cell; running out counts as no
        // sight.
        for (var guard = grid.Width + grid.Depth + 4; guard > 0; guard--)
        {
            if (!grid.IsWalkable(x, z))
            {
                return false;
            }

            if (x == xEnd && z == zEnd)
            {
                return true;
            }

            if (MathF.Abs(nextX - nextZ) < 1e-6f)
            {
                // Through a cell corner: both cells beside it must be open, as for a diagonal step.
                if (!grid.IsWalkable(x + stepX, z) || !grid.IsWalkable(x, z + stepZ))
                {
                    return false;
                }

                x += stepX;
                z += stepZ;
                nextX += deltaX;
                nextZ += deltaZ;
            }
            else if (nextX < nextZ)
            {
                x += stepX;
                nextX += deltaX;
            }
            else
            {
                z += stepZ;
                nextZ += deltaZ;
            }
        }

        return false;
    }

    /// <summary>The <paramref name="index"/>th cell's centre on the path; the end point for the last cell.</summary>
    private Vector3 Point(NavGrid grid, int index, int count, Vector3 endPoint) =>
        index == count - 1 ? endPoint : grid.Center(_path[index]);

    private int Search(NavGrid grid, int start, int goal, Vector3 target, out bool reached)
    {
        // Starts the stamps over before they overflow, wiping the marks so that none from an old
        // search can match a reused number.
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _stamp = 1;
        }

        var stamp = _stamp;
        var size = grid.CellSize;
        var width = grid.Width;
        var (tx, tz) = grid.CellOf(target);
        var flatTarget = new Vector2(target.X, target.Z);
        _open.Clear();
        _cost[start] = 0f;
        _parent[start] = start;
        _seen[start] = stamp;
        _open.Push(start, Estimate(start % width, start / width, tx, tz, size));
        var best = start;
        var bestDistance = float.PositiveInfinity;
        reached = false;
        while (_open.Count > 0)
        {
            var cell = _open.Pop();
            // A cheaper entry for this cell was popped earlier, so this one is stale.
            if (_closed[cell] == stamp)
            {
                continue;
            }

            _closed[cell] = stamp;
            if (cell == goal)
            {
                reached = true;
                return cell;
            }

            var x = cell % width;
            var z = cell / width;
            // Measures straight to the target, not along the path, to remember the best fallback
            // if the goal is never reached.
            var distance = Vector2.DistanceSquared(grid.CenterXZ(x, z), flatTarget);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = cell;
            }

            for (var oz = -1; oz <= 1; oz++)
            {
                for (var ox = -1; ox <= 1; ox++)
                {
                    if ((ox | oz) == 0)
                    {
                        continue;
                    }

                    var nx = x + ox;
                    var nz = z + oz;
                    if (!grid.IsWalkable(nx, nz))
                    {
                        continue;
                    }

                    var diagonal = ox != 0 && oz != 0;
                    if (diagonal && (!grid.IsWalkable(x + ox, z) || !grid.IsWalkable(x, z + oz)))
                    {
                        continue;
                    }

                    var next = grid.Index(nx, nz);
                    // The estimate never drops by more than a step costs, so an expanded cell
                    // already has its cheapest cost.
                    if (_closed[next] == stamp)
                    {
                        continue;
                    }

                    var cost = _cost[cell] + (diagonal ? Diagonal * size : size);
                    // Only a strictly cheaper way replaces one found in this search; a cost from
                    // an older search is ignored.
                    if (_seen[next] == stamp && cost >= _cost[next])
                    {
                        continue;
                    }

                    _seen[next] = stamp;
                    _cost[next] = cost;
                    _parent[next] = cell;
                    _open.Push(next, cost + Estimate(nx, nz, tx, tz, size));
                }
            }
        }

        return best;
    }

    /// <summary>Octile distance: the exact cost over open ground, so the search stays optimal.</summary>
    private static float Estimate(int x, int z, int tx, int tz, float size)
    {
        var dx = Math.Abs(x - tx);
        var dz = Math.Abs(z - tz);
        // Takes the shorter axis as diagonal steps and the rest as straight ones: 3 by 1 cells at
        // 0.25 is one diagonal and two straight steps, about 0.854.
        return (Math.Max(dx, dz) + (Diagonal - 1f) * Math.Min(dx, dz)) * size;
    }
}
