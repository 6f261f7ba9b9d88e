using System.Numerics;
using Brewport.Engine.Physics;
using Brewport.Engine.Scenes;

namespace Brewport.Engine.Navigation;

/// <summary>
/// The level's walkable map: a grid of small square cells over the ground colliders (layer
/// <see cref="GroundLayer"/>), each walkable when ground lies under its centre and no solid, static
/// collider comes within <see cref="AgentRadius"/> of an upright body <see cref="AgentHeight"/> tall
/// standing there. It bakes on first use in each scene (or on <see cref="Bake"/>); a region whose
/// obstacles changed is re-baked with <see cref="Rebake"/>, which bumps <see cref="Version"/> so
/// walking agents find their paths again. Paths are A* over eight-neighbour moves, pulled tight to
/// their corners; searching reuses its buffers and allocates nothing once the map is baked.
/// </summary>
public sealed class NavMap
{
    /// <summary>Grids beyond this many cells get coarser cells instead of a huge bake.</summary>
    private const int MaxCells = 1 << 20;

    private readonly World _world;
    private readonly NavPathFinder _finder = new();
    private readonly List<Collider> _candidates = new();
    private readonly List<INavBlocker> _blockers = new();
    private float _cellSize = 0.25f;
    private float _agentRadius = 0.3f;
    private float _agentHeight = 1.8f;
    private string _groundLayer = "Ground";
    private Scene? _bakedScene;
    private bool _dirty = true;

    internal NavMap(World world) => _world = world;

    /// <summary>Side of a cell in metres; changing it re-bakes on next use.</summary>
    public float CellSize
    {
        get => _cellSize;
        set => Change(ref _cellSize, Math.Clamp(value, 0.05f, 5f));
    }

    /// <summary>The clearance kept from obstacles; agents widen it to their own radius when they wake.</summary>
    public float AgentRadius
    {
        get => _agentRadius;
        set => Change(ref _agentRadius, MathF.Max(0.01f, value));
    }

    public float AgentHeight
    {
        get => _agentHeight;
        set => Change(ref _agentHeight, MathF.Max(0.1f, value));
    }

    /// <summary>The layer whose solid colliders are the floor.</summary>
    public string GroundLayer
    {
        get => _groundLayer;
        set
        {
            _groundLayer = value;
            _dirty = true;
        }
    }

    /// <summary>Layers whose solid, static colliders block walking (the ground layer never does).</summary>
    public int ObstacleMask { get; set; } = PhysicsWorld.AllLayers;

    /// <summary>Bumped on every bake and re-bake.</summary>
    public int Version { get; private set; }

    public bool IsBaked => !_dirty && _bakedScene == _world.Scenes.ActiveScene;

    /// <summary>The baked grid (empty when the scene has no ground).</summary>
    internal NavGrid Grid { get; private set; } = NavGrid.Empty;

    /// <summary>The cells in x and z, 0 by 0 before a bake or without ground.</summary>
    public int Width => Grid.Width;

    public int Depth => Grid.Depth;

    /// <summary>Widens the clearance for an agent of <paramref name="radius"/>; a narrower one changes nothing.</summary>
    public void UseRadius(float radius)
    {
        if (radius > _agentRadius)
        {
            AgentRadius = radius;
        }
    }

    /// <summary>Adds a blocker the bake asks about every cell; the map bakes again on next use.</summary>
    public void AddBlocker(INavBlocker blocker)
    {
        if (!_blockers.Contains(blocker))
        {
            _blockers.Add(blocker);
            _dirty = true;
        }
    }

    public void RemoveBlocker(INavBlocker blocker)
    {
        if (_blockers.Remove(blocker))
        {
            _dirty = true;
        }
    }

    /// <summary>Bakes the whole map of the active scene now.</summary>
    public void Bake()
    {
        _world.Physics.SyncTransforms();
        var groundMask = GroundMask();
        var area = FindGroundArea(groundMask);
        var cell = _cellSize;
        if (area is { } a)
        {
            var cells = (double)(a.Size.X / cell) * (a.Size.Z / cell);
            if (cells > MaxCells)
            {
                cell *= MathF.Sqrt((float)(cells / MaxCells));
            }
        }

        Grid = area is { } ground ? new NavGrid(ground, cell) : NavGrid.Empty;
        _finder.Resize(Grid.Count);
        NavBaker.BakeCells(this, Grid, 0, 0, Grid.Width - 1, Grid.Depth - 1, groundMask, _candidates);
        _bakedScene = _world.Scenes.ActiveScene;
        _dirty = false;
        Version++;
    }

    /// <summary>
    /// Bakes again the cells within <paramref name="region"/> (and the clearance around it), for a
    /// part of the level whose obstacles came or went. Bakes the whole map when none is baked yet.
    /// </summary>
    public void Rebake(Bounds region)
    {
        if (!IsBaked)
        {
            Bake();
            return;
        }

        _world.Physics.SyncTransforms();
        var grown = region.Expanded(_agentRadius + Grid.CellSize);
        var (x0, z0) = Grid.CellOf(grown.Min);
        var (x1, z1) = Grid.CellOf(grown.Max);
        NavBaker.BakeCells(this, Grid, Math.Max(0, x0), Math.Max(0, z0), Math.Min(Grid.Width - 1, x1), Math.Min(Grid.Depth - 1, z1),
            GroundMask(), _candidates);
        Version++;
    }

    /// <summary>Whether the cell under <paramref name="point"/> is walkable.</summary>
    public bool IsWalkable(Vector3 point)
    {
        EnsureBaked();
        var (x, z) = Grid.CellOf(point);
        return Grid.Contains(x, z) && Grid.Walkable[Grid.Index(x, z)];
    }

    /// <summary>The walkable cell centre nearest to <paramref name="point"/> within <paramref name="maxDistance"/> (in the plane).</summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 hit)
    {
        EnsureBaked();
        var index = Grid.NearestWalkable(point, maxDistance);
        hit = index < 0 ? point : Grid.Center(index);
        return index >= 0;
    }

    /// <summary>
    /// Fills <paramref name="corners"/> with the path from <paramref name="from"/> (the first corner)
    /// to <paramref name="to"/> (the last one when the path is complete) and says how far it gets.
    /// </summary>
    public NavPathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        EnsureBaked();
        return _finder.FindPath(Grid, from, to, _agentRadius, corners);
    }

    internal int GroundMask()
    {
        var layer = _world.Physics.NameToLayer(_groundLayer);
        return layer < 0 ? 0 : 1 << layer;
    }

    internal PhysicsWorld Physics => _world.Physics;

    internal bool Blocked(Vector3 point)
    {
        foreach (var blocker in _blockers)
        {
            if (blocker.Blocks(point, _agentRadius))
            {
                return true;
            }
        }

        return false;
    }

    private void EnsureBaked()
    {
        if (!IsBaked)
        {
            Bake();
        }
    }

    private Bounds? FindGroundArea(int groundMask)
    {
        Bounds? area = null;
        if (groundMask == 0)
        {
            return null;
        }

        var everywhere = new Bounds(Vector3.Zero, new Vector3(1e6f));
        _world.Physics.Registry.Gather(everywhere, _candidates);
        foreach (var collider in _candidates)
        {
            if (PhysicsWorld.Accepts(collider, groundMask, includeTriggers: false))
            {
                var bounds = collider.CachedBounds;
                area = area is { } a ? a.Encapsulate(bounds) : bounds;
            }
        }

        _candidates.Clear();
        return area;
    }

    private void Change(ref float field, float value)
    {
        if (field != value)
        {
            field = value;
            _dirty = true;
        }
    }
}
