using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Physics;
using Brewport.Engine.Scenes;
using Brewport.Game.Grid;

namespace Brewport.Game.Guide;

/// <summary>
/// Offers every locked room that opens by touch and has a zone: the goal is the point of its
/// trigger volume nearest the player, a little inside, since walking in anywhere opens the
/// room; a room without a volume is aimed at through its nearest closed cell. Rooms opened by
/// a payment are offered by the station that is paid.
/// </summary>
public sealed class RoomGoalSource : IGoalSource
{
    /// <summary>How far inside its volume's edge a room's spot lies, so walking to it surely enters.</summary>
    public const float Inset = 0.5f;

    private readonly List<(RoomArea Room, Collider[] Volumes)> _rooms = new();
    private readonly ConstructorView? _constructor;

    public RoomGoalSource(Scene scene)
    {
        _constructor = scene.FindObjectOfType<ConstructorView>(includeInactive: true);
        foreach (var room in scene.FindObjectsOfType<RoomArea>(includeInactive: true))
        {
            if (room.OpenByTouch && room.GetComponent<IPlayerZone>() is not null)
            {
                _rooms.Add((room, room.GameObject.GetComponents<Collider>()));
            }
        }
    }

    /// <inheritdoc/>
    public void AddCandidates(GoalCandidates into, Vector3 player)
    {
        foreach (var (room, volumes) in _rooms)
        {
            if (!EngineObject.IsAlive(room) || room.Unlocked || !room.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var candidate = into.Add();
            candidate.Name = room.Name;
            candidate.Kind = GoalKind.Open;
            candidate.Opens = true;
            candidate.Spot = Flat(ClosestSpot(room, volumes, player));
        }
    }

    private Vector3 ClosestSpot(RoomArea room, Collider[] volumes, Vector3 player)
    {
        var best = Vector3.Zero;
        var bestDistance = float.MaxValue;
        foreach (var volume in volumes)
        {
            if (!volume.IsTrigger)
            {
                continue;
            }

            var bounds = volume.Bounds;
            var inset = Vector3.Min(new Vector3(Inset, 0f, Inset), bounds.Extents);
            var spot = Vector3.Clamp(player, bounds.Min + inset, bounds.Max - inset);
            var distance = Vector3.DistanceSquared(Flat(spot), Flat(player));
            if (distance < bestDistance)
            {
                best = spot;
                bestDistance = distance;
            }
        }

        if (bestDistance < float.MaxValue)
        {
            return best;
        }

        if (_constructor is not null && room.GetClosestCellToPoint(player, _constructor, ignoreUnlocked: true) is { } cell)
        {
            return _constructor.CellWorldPosition(cell.Position);
        }

        return room.Transform.Position;
    }

    private static Vector3 Flat(Vector3 position) => new(position.X, 0f, position.Z);
}
