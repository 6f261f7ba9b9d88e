using Brewport.Engine;
using Brewport.Engine.Core;
using Brewport.Game.Audio;
using Brewport.Game.Economy;
using Brewport.Game.Grid;
using Brewport.Game.Levels;
using Brewport.Game.Persistence;
using Brewport.Game.Resources;
using Brewport.Game.Services;

namespace Brewport.Game.Core;

/// <summary>
/// The level's shared services: the two event hubs, the save files, the player's inventory and
/// transform, and the managers found in the scene. The level's <see cref="ZenjectInstaller"/>
/// creates one while the scene is installed, before any component is injected or awake; code that
/// is not injected reaches it through <see cref="Instance"/>. It lives exactly as long as the level.
/// </summary>
public sealed class ServiceLocator
{
    public const string PlayerInventoryPath = "/SceneManagers/PlayerInventory";
    public const string CoinsPoolPath = "/Pools/Coins";
    public const string PlayerTag = "Player";
    public const string GlobalSaveFileName = "Global.data";

    /// <summary>
    /// Finds the level's services in the scene being installed. Reads no file: the level's
    /// <see cref="SaveLoader"/> loads the save files when it wakes.
    /// </summary>
    public ServiceLocator(string lvlName)
    {
        var world = World.RequireCurrent();
        var scenes = world.Scenes;
        world.Log.Info("Creating service locator for " + lvlName);
        AdventureEvents = new AdventureEvents();
        AudioEvents = new AudioEvents();

        // A level without these is authored wrongly; the locator still comes up, so the rest of
        // the level (and its saves) works, and the error names what is missing.
        PlayerInventory = scenes.Find(PlayerInventoryPath)?.GetComponent<Inventory>();
        if (PlayerInventory is null)
        {
            world.Log.Error($"Service locator for {lvlName}: no Inventory at {PlayerInventoryPath}");
        }

        ExchangerManager = scenes.FindObjectOfType<ExchangerManager>(includeInactive: true);
        AudioManager = scenes.FindObjectOfType<AudioManager>(includeInactive: true);
        RewardedVideos = scenes.FindObjectOfType<RewardedVideos>(includeInactive: true);
        Interstitials = scenes.FindObjectOfType<Interstitials>(includeInactive: true);
        ConstructorView = scenes.FindObjectOfType<ConstructorView>(includeInactive: true);
        LevelManager = scenes.FindObjectOfType<LevelManager>(includeInactive: true);

        Player = scenes.FindWithTag(PlayerTag)?.Transform;
        if (Player is null)
        {
            world.Log.Error($"Service locator for {lvlName}: no object tagged {PlayerTag}");
        }

        CoinsPool = scenes.Find(CoinsPoolPath)?.GetComponent<ProductPool>();
        if (CoinsPool is null)
        {
            world.Log.Error($"Service locator for {lvlName}: no ProductPool at {CoinsPoolPath}");
        }

        LevelSaves = new LevelSaves(lvlName);
        GlobalSave = new SaveSystem(GlobalSaveFileName);
    }

    /// <summary>The locator of the level that is loaded now; replaced whenever a level scene is installed.</summary>
    public static ServiceLocator? Instance { get; internal set; }

    public AdventureEvents AdventureEvents { get; }

    public AudioEvents AudioEvents { get; }

    public LevelSaves LevelSaves { get; }

    /// <summary>"Global.data": one file shared by every level, but a new file object per level scene.</summary>
    public SaveSystem GlobalSave { get; }

    public Inventory? PlayerInventory { get; }

    public ExchangerManager? ExchangerManager { get; }

    public AudioManager? AudioManager { get; }

    public RewardedVideos? RewardedVideos { get; }

    public Interstitials? Interstitials { get; }

    public Transform? Player { get; }

    public ConstructorView? ConstructorView { get; }

    public LevelManager? LevelManager { get; }

    public ProductPool? CoinsPool { get; }

    /// <summary>The save file holding the objects of <paramref name="category"/>; none for <see cref="SaveHelper.Category.Other"/>.</summary>
    public SaveSystem? GetSaveSystemForCategory(SaveHelper.Category category)
    {
        switch (category)
        {
            case SaveHelper.Category.Level:
                return LevelSaves.LevelSave;
            case SaveHelper.Category.Exchanger:
                return LevelSaves.ExchangerSave;
            case SaveHelper.Category.Timer:
                return LevelSaves.TimerSave;
            case SaveHelper.Category.Inventory:
                return LevelSaves.InventorySave;
            case SaveHelper.Category.Global:
                return GlobalSave;
            case SaveHelper.Category.DeviceState:
                return LevelSaves.DeviceStateSave;
            case SaveHelper.Category.CustomerState:
                return LevelSaves.CustomerStateSave;
            default:
                GameLog.Error($"service locator doesnt hold save for category {category}");
                return null;
        }
    }
}
