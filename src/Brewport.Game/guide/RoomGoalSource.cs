using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Scenes;
using Brewport.Game.Grid;

namespace Brewport.Game.Guide;

/// <summary>
/// Offers every locked room that opens by touch and has a zone: the goal is its closed cell
/// nearest the player, since walking up to any of them opens the room. Rooms opened by a payment
/// are offered by the station that is paid.
/// </summary>
public sealed class RoomGoalSource : IGoalSource
{
    private readonly List<(RoomArea Room, IPlayerZone Zone)> _rooms = new();
    private readonly ConstructorView? _constructor;

    public RoomGoalSource(Scene scene)
    {
        _constructor = scene.FindObjectOfType<ConstructorView>(includeInactive: true);
        foreach (var room in scene.FindObjectsOfType<RoomArea>(includeInactive: true))
        {
            if (room.OpenByTouch && room.GetComponent<IPlayerZone>() is { } zone)
            {
                _rooms.Add((room, zone));
            }
        }
    }

    /// <inheritdoc/>
    public void AddCandidates(GoalCandidates into, Vector3 player)
    {
        foreach (var (room, _) in _rooms)
        {
            if (!EngineObject.IsAlive(room) || room.Unlocked || !room.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var candidate = into.Add();
            candidate.Name = room.Name;
            candidate.Kind = GoalKind.Open;
            candidate.Opens = true;
            candidate.Spot = Flat(ClosestSpot(room, player));
        }
    }

    private Vector3 ClosestSpot(RoomArea room, Vector3 player)
    {
        if (_constructor is not null && room.GetClosestCellToPoint(player, _constructor, ignoreUnlocked: true) is { } cell)
        {
            return _constructor.CellWorldPosition(cell.Position);
        }

        return room.Transform.Position;
    }

    private static Vector3 Flat(Vector3 position) => new(position.X, 0f, position.Z);
}
