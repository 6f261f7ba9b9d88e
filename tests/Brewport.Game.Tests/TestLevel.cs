using Brewport.Engine.Core;
using Brewport.Engine.Scenes;
using Brewport.Game.Core;
using Brewport.Game.Economy;
using Brewport.Game.Levels;
using Brewport.Game.Persistence;
using Brewport.Game.Resources;

namespace Brewport.Game.Tests;

/// <summary>
/// The smallest complete level scene: installer, saver, the player's inventory at
/// "/SceneManagers/PlayerInventory", a level manager saved in "Global.data", the object tagged
/// "Player" and the coin pool at "/Pools/Coins". Tests add what they look at through <c>extra</c>.
/// </summary>
public static class TestLevel
{
    public static readonly string[] Sequence = ["AdventureStart", "Subway", "Helipad"];

    public static Action<Scene> Build(Action<Scene>? extra = null, string[]? sequence = null, List<GameObject>? globals = null) => scene =>
    {
        var installer = new GameObject("Installer", scene).AddComponent<ZenjectInstaller>();
        installer.Set("_globals", globals ?? new List<GameObject>());
        new GameObject("SaveLoader", scene).AddComponent<SaveLoader>();

        var managers = new GameObject("SceneManagers", scene);
        var inventory = managers.Child("PlayerInventory");
        inventory.AddComponent<Inventory>();
        inventory.AddSaveHelper(SaveHelper.Category.Inventory, "PlayerInventory");
        var levelManager = managers.Child("LevelManager");
        levelManager.AddComponent<LevelManager>().Set("_levelSequence", sequence ?? Sequence);
        levelManager.AddSaveHelper(SaveHelper.Category.Global, "LevelManager");

        var player = new GameObject("Player", scene);
        player.Tag = ServiceLocator.PlayerTag;
        new GameObject("Pools", scene).Child("Coins").AddComponent<ProductPool>();
        extra?.Invoke(scene);
    };

    /// <summary>A level scene list with every scene built by <see cref="Build"/>.</summary>
    public static (string, Action<Scene>)[] Levels(Action<Scene>? extra = null, string[]? sequence = null, List<GameObject>? globals = null) =>
        (sequence ?? Sequence).Select(name => (name, Build(extra, sequence, globals))).ToArray();

    public static SaveHelper AddSaveHelper(this GameObject gameObject, SaveHelper.Category category, string key)
    {
        var helper = gameObject.AddComponent<SaveHelper>();
        helper.Key = key;
        return helper.Set("_saveCategory", category);
    }

    public static ServiceLocator Locator => ServiceLocator.Instance ?? throw new InvalidOperationException("No level is loaded");

    public static Inventory PlayerInventory => Locator.PlayerInventory!;

    public static LevelManager LevelManager => Locator.LevelManager!;
}
