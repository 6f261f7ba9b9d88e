using System.Numerics;

namespace Brewport.Engine.Physics;

/// <summary>
/// The scene's physics: the registered colliders, sphere and ray queries, layer names and the
/// layer collision table, and the frame stage that reports trigger enters and exits. Static
/// colliders are re-read from their transforms at the start of each frame (or on
/// <see cref="SyncTransforms"/>); colliders that move with a body are re-read on every query.
/// Queries with the non-allocating variants allocate nothing.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>A mask of every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>The mask of the "Ignore Raycast" layer (2).</summary>
    public const int IgnoreRaycastLayer = 1 << 2;

    /// <summary>Every layer except "Ignore Raycast": what rays and sphere checks see by default.</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    public const int LayerCount = 32;

    private readonly string[] _layerNames = new string[LayerCount];
    private readonly int[] _ignoredLayers = new int[LayerCount];
    private readonly List<Collider> _found = new();
    private readonly List<Collider> _candidates = new();

    internal PhysicsWorld(World world)
    {
        World = world;
        Triggers = new TriggerTracker(this);
        Registry = new ColliderRegistry(Triggers.DropSilently);
        Mover = new CharacterMover(this);
        LayerNames = DefaultLayerNames;
    }

    /// <summary>The layer names a project starts with (indices 0–8; the rest unnamed).</summary>
    public static IReadOnlyList<string> DefaultLayerNames { get; } =
        ["Default", "TransparentFX", "Ignore Raycast", "Ground", "Water", "UI", "Player", "Triggers", "Blocks"];

    public World World { get; }

    /// <summary>
    /// Layer names by index, always 32 entries ("" for an unnamed layer). Set from the project
    /// settings; a shorter list leaves the remaining layers unnamed.
    /// </summary>
    public IReadOnlyList<string> LayerNames
    {
        get => _layerNames;
        set
        {
            if (value.Count > LayerCount)
            {
                throw new ArgumentException($"At most {LayerCount} layers can be named, got {value.Count}.", nameof(value));
            }

            for (var i = 0; i < LayerCount; i++)
            {
                _layerNames[i] = i < value.Count ? value[i] ?? string.Empty : string.Empty;
            }
        }
    }

    /// <summary>Whether queries asked to <see cref="QueryTriggerInteraction.UseGlobal"/> report triggers.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Colliders currently taking part in physics.</summary>
    public int ColliderCount => Registry.Count;

    internal ColliderRegistry Registry { get; }

    internal TriggerTracker Triggers { get; }

    internal CharacterMover Mover { get; }

    /// <summary>The index of a named layer, or -1.</summary>
    public int NameToLayer(string name) => string.IsNullOrEmpty(name) ? -1 : Array.IndexOf(_layerNames, name);

    public string LayerToName(int layer) => (uint)layer < LayerCount ? _layerNames[layer] : string.Empty;

    /// <summary>The mask of the named layers; an unknown name is an error naming it.</summary>
    public int GetMask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var name in layerNames)
        {
            var layer = NameToLayer(name);
            if (layer < 0)
            {
                throw new ArgumentException($"No layer is named \"{name}\".", nameof(layerNames));
            }

            mask |= 1 << layer;
        }

        return mask;
    }

    /// <summary>Stops (or restarts) character bodies and triggers of the two layers from meeting.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (ignore)
        {
            _ignoredLayers[layerA] |= 1 << layerB;
            _ignoredLayers[layerB] |= 1 << layerA;
        }
        else
        {
            _ignoredLayers[layerA] &= ~(1 << layerB);
            _ignoredLayers[layerB] &= ~(1 << layerA);
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        (uint)layerA < LayerCount && (uint)layerB < LayerCount && (_ignoredLayers[layerA] & (1 << layerB)) != 0;

    /// <summary>Re-reads every collider's transform now instead of at the start of the next frame.</summary>
    public void SyncTransforms() => Registry.SyncAll();

    /// <summary>The colliders touching the sphere, in no set order.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        FindInSphere(center, radius, layerMask, triggers, firstOnly: false);
        var result = _found.ToArray();
        _found.Clear();
        return result;
    }

    /// <summary>Fills <paramref name="results"/> with the colliders touching the sphere; returns how many were stored.</summary>
    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        FindInSphere(center, radius, layerMask, triggers, firstOnly: false);
        var count = Math.Min(_found.Count, results.Length);
        _found.CopyTo(0, results, 0, count);
        _found.Clear();
        return count;
    }

    /// <summary>Whether any collider touches the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        FindInSphere(center, radius, layerMask, triggers, firstOnly: true);
        var any = _found.Count > 0;
        _found.Clear();
        return any;
    }

    /// <summary>
    /// The nearest collider along the ray within <paramref name="maxDistance"/>. A collider the
    /// ray starts inside is not reported.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        var length = direction.Length();
        if (length < 1e-9f || !(maxDistance > 0f) || !float.IsFinite(length))
        {
            return false;
        }

        var unit = direction / length;
        Registry.SyncDynamics();
        var visitor = new RayVisitor(origin, unit, maxDistance, layerMask, IncludesTriggers(triggers));
        Registry.WalkRay(origin, unit, maxDistance, ref visitor);
        hit = visitor.Hit;
        return visitor.Found;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>Whether a query sees this collider: in physics, on a masked layer, and a trigger only if asked.</summary>
    internal static bool Accepts(Collider collider, int layerMask, bool includeTriggers)
    {
        var layer = collider.Layer;
        return collider.Registered
               && (includeTriggers || !collider.IsTrigger)
               && (uint)layer < LayerCount
               && (layerMask & (1 << layer)) != 0;
    }

    internal void Register(Collider collider) => Registry.Register(collider);

    internal void Unregister(Collider collider) => Registry.Unregister(collider);

    /// <summary>Frame stage: re-reads moved colliders, then reports trigger enters and exits since the last frame.</summary>
    internal void DispatchTriggers()
    {
        Registry.SyncAll();
        Triggers.Dispatch();
    }

    private bool IncludesTriggers(QueryTriggerInteraction triggers) =>
        triggers == QueryTriggerInteraction.Collide
        || (triggers == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);

    private void FindInSphere(Vector3 center, float radius, int layerMask, QueryTriggerInteraction triggers, bool firstOnly)
    {
        _found.Clear();
        if (!(radius >= 0f) || !float.IsFinite(center.X + center.Y + center.Z))
        {
            return;
        }

        var includeTriggers = IncludesTriggers(triggers);
        var sphere = WorldShape.Sphere(center, radius);
        Registry.SyncDynamics();
        Registry.Gather(sphere.ComputeBounds(), _candidates);
        foreach (var collider in _candidates)
        {
            if (Accepts(collider, layerMask, includeTriggers) && ShapeQueries.Overlap(sphere, collider.Shape))
            {
                _found.Add(collider);
                if (firstOnly)
                {
                    break;
                }
            }
        }

        _candidates.Clear();
    }

    private static void CheckLayer(int layer)
    {
        if ((uint)layer >= LayerCount)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are numbered 0 to 31.");
        }
    }
}
