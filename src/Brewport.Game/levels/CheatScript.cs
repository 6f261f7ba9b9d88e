/*
 * Gives a player or tester shortcuts: extra resources and coins, every level opened, or all
 * progress wiped. Each public action takes no arguments and first fetches its target through one
 * of two private finders, which log an error and return null when nothing is found, so the action
 * then changes nothing. The targets are looked up afresh on each call and no state is kept here.
 */
using Brewport.Engine.Core;
using Brewport.Game.Core;
using Brewport.Game.Persistence;
using Brewport.Game.Resources;

namespace Brewport.Game.Levels;

/// <summary>Debug actions for debug-only buttons: resources for the player, a full reset, all levels open.</summary>
public sealed class CheatScript : Component
{
    /// <summary>
    /// One press asks for 28 units in all: five entries of 5 and three of 1.
    /// </summary>
    private static readonly (string Resource, int Amount)[] SomeResources =
    [
        ("AmericanoCupFull", 5),
        ("TeaCupFull", 5),
        ("TeaCupEmpty", 5),
        ("AmericanoCupEmpty", 5),
        ("AmericanoBag", 5),
        ("Heart", 1),
        ("SubwayToken", 1),
        ("Canister", 1),
    ];

    public void AddSomeResources()
    {
        if (FindPlayerInventory() is not { } inventory)
        {
            return;
        }

        foreach (var (resource, amount) in SomeResources)
        {
            inventory.AddResource(new ResourceAmount(new ResId(resource), amount));
        }
    }

    public void AddSomeCoins() => FindPlayerInventory()?.AddResource(new ResourceAmount(ResId.Coin, 100));

    /// <summary>Deletes every level's files and "Global.data", then quits. Preferences stay.</summary>
    public void DeleteAllSaves()
    {
        // Both lookups come before the first deletion, so a missing manager or locator leaves
        // every file in place.
        if (FindLevelManager() is not { } manager || ServiceLocator.Instance is not { } locator)
        {
            return;
        }

        // Otherwise the pending requests would be written on the way out and bring the saves back.
        World.Scenes.FindObjectOfType<SaveLoader>()?.SuspendWrites();
        foreach (var level in manager.LevelSequence)
        {
            // Built only to derive the level's file names, for closed levels as well as open ones.
            new LevelSaves(level).DeleteAllSaves();
        }

        // The levels share this file, so it is deleted once, outside the loop.
        locator.GlobalSave.DeleteSave();
        World.Quit();
    }

    public void UnlockAllLevels()
    {
        if (FindLevelManager() is not { } manager)
        {
            return;
        }

        foreach (var level in manager.LevelSequence)
        {
            // Levels already open trigger no save, so repeating this is harmless.
            manager.UnlockLevel(level);
        }
    }

    private Inventory? FindPlayerInventory()
    {
        var inventory = ServiceLocator.Instance?.PlayerInventory;
        if (inventory is null)
        {
            Log.Error("CheatScript: the level has no player inventory");
        }

        return inventory;
    }

    private LevelManager? FindLevelManager()
    {
        var manager = World.Scenes.FindObjectOfType<LevelManager>();
        if (manager is null)
        {
            Log.Error("CheatScript: the level has no active LevelManager");
        }

        return manager;
    }
}
