/*
 * Fills a rectangle of a grid's cells in place: a ray straight down finds the ground under each
 * centre, then an upright capsule there is tested against static obstacles and the map's blockers.
 * NavMap passes the whole grid for a bake and a clamped rectangle for a re-bake, and syncs
 * transforms first. The candidates list is scratch space lent by the map.
 */
using System.Numerics;
using Brewport.Engine.Physics;

namespace Brewport.Engine.Navigation;

/// <summary>Decides cell by cell what is walkable, from the physics world as it is now.</summary>
internal static class NavBaker
{
    // Clears a ground lip without counting it as a wall.
    private const float FootClearance = 0.05f;

    public static void BakeCells(NavMap map, NavGrid grid, int x0, int z0, int x1, int z1, int groundMask, List<Collider> candidates)
    {
        var physics = map.Physics;
        var radius = map.AgentRadius;
        // Keeps the capsule's upper centre from falling below its lower one: radius 1 with height
        // 1.8 gives 2.05, and both centres sit 1.05 above the ground.
        var height = MathF.Max(map.AgentHeight, 2f * radius + FootClearance);
        var rayStart = grid.Top + 1f;
        // Starting 1 above the top, the ray ends 1 below the bottom.
        var rayLength = grid.Top - grid.Bottom + 2f;
        var obstacleMask = map.ObstacleMask & ~groundMask;
        // Both ends are inclusive, so an empty grid, whose last index is -1, runs no cell.
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var index = grid.Index(x, z);
                var center = grid.CenterXZ(x, z);
                var walkable = physics.Raycast(new Vector3(center.X, rayStart, center.Y), -Vector3.UnitY, out var hit, rayLength,
                    groundMask, QueryTriggerInteraction.Ignore);
                var ground = walkable ? hit.Point.Y : grid.Bottom;
                grid.Height[index] = ground;
                if (walkable)
                {
                    var body = WorldShape.Capsule(
                        new Vector3(center.X, ground + radius + FootClearance, center.Y),
                        new Vector3(center.X, ground + height - radius, center.Y),
                        radius);
                    walkable = !Blocked(physics, body, obstacleMask, candidates) && !map.Blocked(new Vector3(center.X, ground, center.Y));
                }

                grid.Walkable[index] = walkable;
            }
        }
    }

    private static bool Blocked(PhysicsWorld physics, in WorldShape body, int obstacleMask, List<Collider> candidates)
    {
        physics.Registry.Gather(body.ComputeBounds(), candidates);
        var blocked = false;
        foreach (var collider in candidates)
        {
            // Moving bodies (the player, carried crates) and the agents themselves come and go.
            if (!collider.IsDynamic
                && PhysicsWorld.Accepts(collider, obstacleMask, includeTriggers: false)
                && collider.GetComponentInParent<NavAgent>() is null
                && ShapeQueries.Overlap(body, collider.Shape))
            {
                blocked = true;
                break;
            }
        }

        // Reached on either outcome, so the list goes back empty.
        candidates.Clear();
        return blocked;
    }
}
