/*
 * Narrows a ray cast down to one result: each visited collider passes a filter and a box test
 * before the exact sweep, and the struct must travel by ref so the caller sees what it gathered.
 */
using System.Numerics;

namespace Brewport.Engine.Physics;

/// <summary>Keeps the nearest accepted hit of a ray cast as the grid walk hands it colliders.</summary>
internal struct RayVisitor : SpatialHash.IRayVisitor
{
    private readonly Vector3 _origin;
    private readonly Vector3 _direction;
    private readonly int _layerMask;
    private readonly bool _includeTriggers;

    public RayVisitor(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers)
    {
        _origin = origin;
        _direction = direction;
        _layerMask = layerMask;
        _includeTriggers = includeTriggers;
        Nearest = maxDistance;
    }

    /// <summary>
    /// Starts at the cast's maximum distance and only shrinks, so later colliders are tested
    /// against a shorter ray.
    /// </summary>
    public float Nearest { get; private set; }

    public bool Found { get; private set; }

    public RaycastHit Hit { get; private set; }

    public void Visit(Collider collider)
    {
        if (!PhysicsWorld.Accepts(collider, _layerMask, _includeTriggers)
            || !collider.CachedBounds.Expanded(ShapeQueries.ContactTolerance)
                .IntersectRay(_origin, _direction, Nearest, out _, out _))
        {
            return;
        }

        // A sphere of radius zero makes the shape sweep act as a ray.
        var ray = WorldShape.Sphere(_origin, 0f);
        var outcome = ShapeQueries.Sweep(ray, _direction, Nearest, collider.Shape, out var distance, out var normal, out var point);
        // With a limit of 5, a first hit at exactly 5 counts; a second at 5 is dropped, so ties
        // keep the collider visited first.
        if (outcome != ShapeQueries.SweepOutcome.Hit || distance > Nearest || (Found && distance == Nearest))
        {
            return;
        }

        Nearest = distance;
        Found = true;
        Hit = new RaycastHit(collider, point, normal, distance);
    }
}
