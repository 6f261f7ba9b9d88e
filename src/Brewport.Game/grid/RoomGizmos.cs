using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Physics;

namespace Brewport.Game.Grid;

/// <summary>
/// An editing aid with no behaviour in the game: it tells tools where a room lies and how to tint
/// it, so a level overview can draw the rooms over the grid in their authored colours.
/// </summary>
public sealed class RoomGizmos : Component
{
    /// <summary>The room's tint (its authored editor colour), or clear when the object holds no room.</summary>
    public Color Tint => GetComponent<RoomArea>()?.EditorRoomColor ?? Color.Clear;

    /// <summary>The world centre of the room's volume: where a tool draws the room's label.</summary>
    public Vector3 Centre => Transform.Position;

    /// <summary>Whether the object carries the trigger volume a room needs; tools flag rooms that do not.</summary>
    public bool HasVolume => GetComponent<Collider>() is { IsTrigger: true };
}
