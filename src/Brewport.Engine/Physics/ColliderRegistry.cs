using Brewport.Engine.Core;

namespace Brewport.Engine.Physics;

/// <summary>
/// The registered colliders, split by whether they move with a body. Static ones live in the
/// spatial hash and are re-read once per frame; moving ones are few, kept in a plain list and
/// re-read whenever their transform changed. Removal is swap-with-last through each collider's
/// stored index, so nothing here allocates once the lists have grown.
/// </summary>
internal sealed class ColliderRegistry
{
    public const float CellSize = 2f;

    private readonly List<Collider> _statics = new();
    private readonly List<Collider> _dynamics = new();
    private readonly SpatialHash _hash = new(CellSize);
    private readonly Action<Collider> _onRemoved;
    private int _nextId;

    public ColliderRegistry(Action<Collider> onRemoved) => _onRemoved = onRemoved;

    /// <summary>Queries test every static collider instead of asking the grid (for checking the grid).</summary>
    public bool BruteForce { get; set; }

    public int Count => _statics.Count + _dynamics.Count;

    public List<Collider> Dynamics => _dynamics;

    public void Register(Collider collider)
    {
        if (collider.Registered)
        {
            return;
        }

        if (collider.Id == 0)
        {
            collider.Id = ++_nextId;
        }

        collider.Registered = true;
        collider.RefreshShape();
        collider.Body = collider.FindBody();
        Place(collider);
        if (collider is CharacterBody)
        {
            RefreshBodiesUnder(collider.GameObject);
        }
    }

    public void Unregister(Collider collider)
    {
        if (!collider.Registered)
        {
            return;
        }

        Unplace(collider);
        collider.Registered = false;
        collider.Body = null;
        _onRemoved(collider);
        if (collider is CharacterBody)
        {
            RefreshBodiesUnder(collider.GameObject);
        }
    }

    /// <summary>Re-reads a collider's shape and body, moving it between the grid and the moving list if needed.</summary>
    public void Refresh(Collider collider)
    {
        collider.RefreshShape();
        collider.Body = collider.FindBody();
        var dynamic = collider.Body is not null;
        if (dynamic != collider.IsDynamic)
        {
            Unplace(collider);
            Place(collider);
        }
        else if (!dynamic)
        {
            _hash.Update(collider);
        }
    }

    /// <summary>Brings every collider up to date with its transform.</summary>
    public void SyncAll()
    {
        // Backwards, because a refresh may swap the collider out to the other list.
        for (var i = _statics.Count - 1; i >= 0; i--)
        {
            if (i < _statics.Count && _statics[i].IsStale)
            {
                Refresh(_statics[i]);
            }
        }

        SyncDynamics();
    }

    public void SyncDynamics()
    {
        for (var i = _dynamics.Count - 1; i >= 0; i--)
        {
            if (i < _dynamics.Count && _dynamics[i].IsStale)
            {
                Refresh(_dynamics[i]);
            }
        }
    }

    /// <summary>A body appeared or went away: the colliders under it change between static and moving.</summary>
    public void RefreshBodiesUnder(GameObject root)
    {
        foreach (var collider in root.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            if (collider.Registered)
            {
                Refresh(collider);
            }
        }
    }

    /// <summary>Every registered collider whose bounds touch <paramref name="bounds"/>, in no set order.</summary>
    public void Gather(in Bounds bounds, List<Collider> results)
    {
        results.Clear();
        if (BruteForce)
        {
            foreach (var collider in _statics)
            {
                if (collider.CachedBounds.Intersects(bounds))
                {
                    results.Add(collider);
                }
            }
        }
        else
        {
            _hash.Query(bounds, results);
        }

        foreach (var collider in _dynamics)
        {
            if (collider.CachedBounds.Intersects(bounds))
            {
                results.Add(collider);
            }
        }
    }

    public void WalkRay<TVisitor>(System.Numerics.Vector3 origin, System.Numerics.Vector3 direction, float maxDistance, ref TVisitor visitor)
        where TVisitor : struct, SpatialHash.IRayVisitor
    {
        if (BruteForce)
        {
            foreach (var collider in _statics)
            {
                visitor.Visit(collider);
            }
        }
        else
        {
            _hash.WalkRay(origin, direction, maxDistance, ref visitor);
        }

        foreach (var collider in _dynamics)
        {
            visitor.Visit(collider);
        }
    }

    private void Place(Collider collider)
    {
        collider.IsDynamic = collider.Body is not null;
        var list = collider.IsDynamic ? _dynamics : _statics;
        collider.ListIndex = list.Count;
        list.Add(collider);
        if (!collider.IsDynamic)
        {
            _hash.Insert(collider);
        }
    }

    private void Unplace(Collider collider)
    {
        var list = collider.IsDynamic ? _dynamics : _statics;
        var index = collider.ListIndex;
        var last = list[^1];
        list[index] = last;
        last.ListIndex = index;
        list.RemoveAt(list.Count - 1);
        collider.ListIndex = -1;
        if (!collider.IsDynamic)
        {
            _hash.Remove(collider);
        }
    }
}
