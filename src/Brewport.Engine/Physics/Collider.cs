using System.Numerics;
using Brewport.Engine.Core;

namespace Brewport.Engine.Physics;

/// <summary>
/// Base of the physics shapes. A collider is solid or a trigger, sits on its object's layer, and
/// takes part in physics while it is enabled on an active object of a loaded scene. It follows
/// its transform: static colliders are re-read at the start of every frame (and on
/// <see cref="PhysicsWorld.SyncTransforms"/>), colliders moving with a body on every query.
/// </summary>
public abstract class Collider : Component
{
    private static readonly Collider[] NoOverlaps = [];

    [SerializeField] private bool _isTrigger;
    private List<Collider>? _overlaps;

    // The per-frame staleness scan runs over every static collider; one hop fewer matters there.
    private Transform? _transform;

    /// <summary>A trigger reports enter/exit but never blocks a character body.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }

    /// <summary>The object's layer, read at query time.</summary>
    public int Layer => GameObject.Layer;

    /// <summary>The world-space box around the shape, from the transform as it is now.</summary>
    public Bounds Bounds => ComputeWorldShape().ComputeBounds();

    /// <summary>
    /// The body this collider moves with: itself for a <see cref="CharacterBody"/>, otherwise the
    /// nearest enabled <see cref="KinematicBody"/> or character body on its object or an
    /// ancestor. Null for a static collider.
    /// </summary>
    public Component? AttachedBody => Registered ? Body : FindBody();

    /// <summary>
    /// The colliders this one currently shares a trigger contact with, as of the last trigger
    /// dispatch: the state behind the enter and exit callbacks.
    /// </summary>
    public IReadOnlyList<Collider> Overlaps => _overlaps ?? (IReadOnlyList<Collider>)NoOverlaps;

    /// <summary>The point on the shape nearest to <paramref name="position"/>; the position itself when inside.</summary>
    public Vector3 ClosestPoint(Vector3 position) => ComputeWorldShape().ClosestPoint(position);

    internal int Id { get; set; }

    internal bool Registered { get; set; }

    internal bool IsDynamic { get; set; }

    internal int ListIndex { get; set; } = -1;

    internal WorldShape Shape;

    internal Bounds CachedBounds { get; private set; }

    internal int ShapeVersion { get; private set; }

    internal Component? Body { get; set; }

    internal int HashStamp { get; set; }

    internal SpatialHash.Cell HashMin { get; set; }

    internal SpatialHash.Cell HashMax { get; set; }

    internal bool InHash { get; set; }

    internal bool InLargeList { get; set; }

    /// <summary>True when the transform changed since the shape was last computed.</summary>
    internal bool IsStale => ShapeVersion != (_transform ??= Transform).Version;

    internal List<Collider> OverlapList => _overlaps ??= new List<Collider>(4);

    internal bool HasOverlaps => _overlaps is { Count: > 0 };

    protected internal sealed override void OnEnable() => World.Physics.Register(this);

    protected internal sealed override void OnDisable() => World.Physics.Unregister(this);

    /// <summary>The authored shape placed by the current transform.</summary>
    internal abstract WorldShape ComputeWorldShape();

    /// <summary>Authored shape values changed: re-place the collider at once.</summary>
    protected void ShapeChanged()
    {
        if (Registered)
        {
            World.Physics.Registry.Refresh(this);
        }
    }

    internal void RefreshShape()
    {
        Shape = ComputeWorldShape();
        CachedBounds = Shape.ComputeBounds();
        ShapeVersion = (_transform ??= Transform).Version;
    }

    internal Component? FindBody()
    {
        if (this is CharacterBody)
        {
            return this;
        }

        for (var t = Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case KinematicBody kinematic when kinematic.IsLiveEnabled:
                        return kinematic;
                    case CharacterBody character when character.Registered:
                        return character;
                }
            }
        }

        return null;
    }
}
