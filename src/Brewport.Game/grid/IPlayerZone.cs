using Brewport.Engine.Events;

namespace Brewport.Game.Grid;

/// <summary>
/// A trigger zone that announces the player walking in: what a room listens to when it opens by
/// touch, and what a block listens to when cells open by touch. The player zone component of
/// the level (the <c>Activator</c>) provides it; the grid needs nothing else of it.
/// </summary>
public interface IPlayerZone
{
    /// <summary>Invoked each time the player enters the zone.</summary>
    GameEvent OnEnter { get; }
}
