namespace Brewport.Game.Core;

/// <summary>
/// Creation and update order of the game's components that must not run at the default order (0),
/// lowest first. The grid's own components keep their table beside the grid (GridExecutionOrder).
/// </summary>
internal static class GameExecutionOrder
{
    /// <summary>Loads every save file before any save helper registers.</summary>
    public const int SaveLoader = -1000;

    /// <summary>Each save helper loads its record before any OnEnable reads it.</summary>
    public const int SaveHelper = -900;

    /// <summary>Reads the joystick and keys before anything moves the player this frame.</summary>
    public const int PlayerInputs = -100;

    /// <summary>Takes its offset on the first frame, before the player is moved to its saved position.</summary>
    public const int CameraFollow = -50;

    /// <summary>Closes its panel on back before the pause menu's opener looks at the press.</summary>
    public const int CloseOnBackButton = -50;

    /// <summary>Runs after the panels that close on back, so it sees whether one of them used the press.</summary>
    public const int PauseController = 100;

    /// <summary>After the item's own view, whose first frame re-applies its resource and would show the icon again.</summary>
    public const int InventoryItem = 100;

    /// <summary>Restores a guest's order after the exchanger manager's replay has unlocked the resources it is drawn from.</summary>
    public const int Customer = 100;
}
