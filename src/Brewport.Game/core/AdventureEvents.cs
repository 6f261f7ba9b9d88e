using Brewport.Engine.Events;
using Brewport.Game.Economy;
using Brewport.Game.Grid;
using Brewport.Game.Resources;

namespace Brewport.Game.Core;

/// <summary>
/// The level's gameplay hub. Parts of a level that must not know each other meet here: the grid
/// announces opened cells and rooms, exchangers announce their successes and what the player still
/// owes. One hub per level scene, created by the level's <see cref="ServiceLocator"/>.
/// </summary>
public sealed class AdventureEvents
{
    /// <summary>
    /// Raised when the last running cutter transition of the grid has finished. Settable so the
    /// raiser can swap in a fresh event before invoking the old one: listeners added during that
    /// invoke then wait for the next completion.
    /// </summary>
    public GameEvent OnAllCellTransitionsEnd { get; set; } = new();

    /// <summary>Raised when a grid cell changes from locked to unlocked.</summary>
    public GameEvent<CellModel> OnCellUnlocked { get; } = new();

    /// <summary>Raised once per room, when it is unlocked.</summary>
    public GameEvent<RoomArea> OnRoomUnlocked { get; } = new();

    /// <summary>Raised after every completed exchange, immediate or gradual.</summary>
    public GameEvent<ResourceExchanger> OnExchangeSuccess { get; } = new();

    /// <summary>Raised when an exchange starts with part of its price unpaid; the list is what is left to pay.</summary>
    public GameEvent<List<ResourceAmount>> OnRequiredResourceMissing { get; } = new();
}
