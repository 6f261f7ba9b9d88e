using System.Numerics;
using Brewport.Engine;
using Brewport.Engine.Core;
using Brewport.Engine.Physics;

namespace Brewport.Game.Grid;

/// <summary>
/// Finds the room at a point: the room whose trigger volume overlaps a small sphere there. Sits on
/// cell view templates so each cell can join its room when the grid is built.
/// </summary>
public sealed class RoomDetector : Component
{
    private const float ProbeRadius = 0.1f;

    // One probe buffer for every look-up: building a grid asks thousands of times in a row.
    private static readonly Collider[] Hits = new Collider[16];

    /// <summary>The room found by the last <see cref="DetectRoom"/>, or null.</summary>
    public RoomArea? Room { get; private set; }

    /// <summary>
    /// The room at <paramref name="point"/>, or null. Overlapping rooms are an authoring error: it
    /// is logged, and the last room the query returns wins. Rooms switched off (unlocked rooms
    /// after their first frame) are not found.
    /// </summary>
    public static RoomArea? GetRoomInPoint(Vector3 point)
    {
        var world = World.Current;
        if (world is null)
        {
            return null;
        }

        RoomArea? found = null;
        var count = world.Physics.OverlapSphereNonAlloc(point, ProbeRadius, Hits, PhysicsWorld.AllLayers, QueryTriggerInteraction.Collide);
        for (var i = 0; i < count; i++)
        {
            var room = Hits[i].GameObject.GetComponent<RoomArea>();
            if (room is null)
            {
                continue;
            }

            if (found is not null && found != room)
            {
                world.Log.Error("many rooms in point " + FormatPoint(point) + ", one of them is " + room.Name + ", another is " + found.Name);
            }

            found = room;
        }

        // Not kept past the call: the buffer must not hold a finished level's colliders.
        Array.Clear(Hits, 0, count);
        return found;
    }

    public void DetectRoom() => Room = GetRoomInPoint(Transform.Position);

    /// <summary>A point in the engine editor's vector form, "(x, y, z)" with two decimals.</summary>
    internal static string FormatPoint(Vector3 point) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"({point.X:F2}, {point.Y:F2}, {point.Z:F2})");
}
