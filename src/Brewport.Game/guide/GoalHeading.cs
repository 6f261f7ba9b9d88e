using System.Numerics;
using Brewport.Engine.Physics;

namespace Brewport.Game.Guide;

/// <summary>
/// Which way to walk towards a goal: straight at it, unless something solid stands in the way
/// within a couple of metres, in which case the nearest turn either side that is clear. Enough
/// to get round a station or a planter; the guide's arrow and the bot both walk by it.
/// </summary>
public static class GoalHeading
{
    /// <summary>How far ahead an obstacle counts; past that the player has room to turn later.</summary>
    public const float LookAhead = 1.6f;

    /// <summary>Height of the probe above the feet: over kerbs and floors, into counters and blocks.</summary>
    public const float ProbeHeight = 0.45f;

    /// <summary>Half the body's width plus a margin, so the probe's clearance is the player's.</summary>
    public const float ProbeSideOffset = 0.32f;

    private static readonly float[] Turns = [30f, -30f, 60f, -60f, 90f, -90f, 120f, -120f];

    /// <summary>A ground direction of length 1 from <paramref name="from"/> towards <paramref name="spot"/>; zero when they coincide.</summary>
    public static Vector2 Toward(PhysicsWorld physics, Vector3 from, Vector3 spot, int obstacleMask)
    {
        var flat = new Vector2(spot.X - from.X, spot.Z - from.Z);
        var distance = flat.Length();
        if (distance < 1e-4f)
        {
            return Vector2.Zero;
        }

        var straight = flat / distance;
        var reach = MathF.Min(distance, LookAhead);
        if (IsClear(physics, from, straight, reach, obstacleMask))
        {
            return straight;
        }

        foreach (var degrees in Turns)
        {
            var turned = Rotate(straight, degrees * MathF.PI / 180f);
            if (IsClear(physics, from, turned, reach, obstacleMask))
            {
                return turned;
            }
        }

        return straight;
    }

    /// <summary>Two rays at the body's sides, so a gap narrower than the player is not taken for a way through.</summary>
    private static bool IsClear(PhysicsWorld physics, Vector3 from, Vector2 direction, float reach, int mask)
    {
        var ray = new Vector3(direction.X, 0f, direction.Y);
        var side = new Vector3(-direction.Y, 0f, direction.X) * ProbeSideOffset;
        var origin = new Vector3(from.X, from.Y + ProbeHeight, from.Z);
        return !physics.Raycast(origin + side, ray, reach, mask, QueryTriggerInteraction.Ignore)
            && !physics.Raycast(origin - side, ray, reach, mask, QueryTriggerInteraction.Ignore);
    }

    private static Vector2 Rotate(Vector2 v, float radians)
    {
        var (sin, cos) = MathF.SinCos(radians);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }
}
