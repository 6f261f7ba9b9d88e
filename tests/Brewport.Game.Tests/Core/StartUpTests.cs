/*
 * Pins the start-up order of a level and what the locator holds afterwards. StartUpProbe logs the
 * steps it goes through, and these lines are compared with the installer's and the saver's in one
 * sequence. Other tests load a second level to see which objects are new, and a nearly empty level
 * to see which errors are reported.
 */
using Brewport.Engine.Core;
using Brewport.Engine.Logging;
using Brewport.Game.Core;
using Brewport.Game.Economy;
using Brewport.Game.Persistence;
using Brewport.Game.Resources;

namespace Brewport.Game.Tests.Core;

public sealed class StartUpTests : IDisposable
{
    private readonly GameWorld _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_level_starts_installer_first_then_init_then_loads_then_registers_then_starts()
    {
        // The value of PlayerInventory is itself JSON held in a string, hence the doubled
        // escaping. The file must be written before the load; its 7 coins reappear in the probe's
        // Awake line.
        _game.WriteFile("AdventureStart_Inventory.data", "{\"PlayerInventory\":\"{\\\"Storages\\\":[{\\\"_totalAmount\\\":7,\\\"_resId\\\":{\\\"Id\\\":\\\"Coin\\\"},\\\"_capacity\\\":-1}]}\"}");
        _game.WithScenes(TestLevel.Levels(scene =>
        {
            // Created before the saver and the helpers, so only the execution order puts them first.
            var probe = new GameObject("Probe", scene);
            // Moves the probe ahead of its siblings, so hierarchy order alone would run it before
            // the installer and the saver.
            probe.Transform.SiblingIndex = 0;
            probe.AddComponent<StartUpProbe>();
            var wallet = new GameObject("Wallet", scene);
            wallet.AddComponent<Wallet>();
            wallet.AddSaveHelper(SaveHelper.Category.Level, "Wallet");
            // An inactive wallet must still be injected into the probe, which is why the lookup
            // below includes inactive objects.
            wallet.SetActive(false);
        }));

        _game.Load("AdventureStart");
        _game.World.Step();

        // Keeps only the lines about start-up, so unrelated info messages don't break the exact
        // comparison.
        var steps = _game.Messages(LogLevel.Info)
            .Where(m => m.StartsWith("probe", StringComparison.Ordinal) || m.StartsWith("Creating", StringComparison.Ordinal) || m.StartsWith("Loading", StringComparison.Ordinal))
            .ToList();
        // The loads must fall between Init and Awake: Init fills the references, the files then
        // fill the records, and Awake can already read the amounts.
        Assert.Equal(
            [
                "Creating service locator for AdventureStart",
                "probe Init: locator ready",
                "Loading AdventureStart_Level.data",
                "Loading AdventureStart_Inventory.data",
                "Loading AdventureStart_Exchanger.data",
                "Loading AdventureStart_Timer.data",
                "Loading Global.data",
                "Loading AdventureStart_DeviceState.data",
                "Loading AdventureStart_CustomerState.data",
                "probe Awake: 7 coins",
                "probe OnEnable",
                "probe Start",
            ],
            steps);
        var probe = _game.World.Scenes.FindObjectOfType<StartUpProbe>()!;
        Assert.Same(TestLevel.PlayerInventory, probe.Inventory);
        Assert.Same(TestLevel.Locator.AdventureEvents, probe.AdventureEvents);
        Assert.Same(_game.World.Scenes.Find("/Pools/Coins")!.GetComponent<ProductPool>(), probe.CoinsPool);
        Assert.Same(_game.World.Scenes.FindObjectOfType<Wallet>(includeInactive: true), probe.Wallet);
        // The complete level must log no error, in contrast to the bare level tested last.
        Assert.Empty(_game.Messages(LogLevel.Error));
    }

    [Fact]
    public void Every_level_gets_a_fresh_locator_with_its_own_files()
    {
        _game.WithScenes(TestLevel.Levels()).Load("AdventureStart");
        var first = TestLevel.Locator;
        _game.World.Scenes.LoadScene("Subway");
        _game.World.Step();

        var second = TestLevel.Locator;
        Assert.NotSame(first, second);
        // The save object is new for each of the two levels but points at the same path, so global
        // data is shared while the level file carries the level's name.
        Assert.NotSame(first.GlobalSave, second.GlobalSave);
        Assert.Equal(first.GlobalSave.SavePath, second.GlobalSave.SavePath);
        Assert.NotSame(first.AdventureEvents, second.AdventureEvents);
        Assert.Equal("Subway_Level.data", second.LevelSaves.LevelSave.FileName);
        Assert.Contains("Creating service locator for Subway", _game.Messages(LogLevel.Info));
    }

    [Fact]
    public void A_level_missing_its_required_objects_still_gets_a_locator_and_says_what_is_missing()
    {
        // Holds only the installer and the saver, so the three lookups named in the errors below
        // find nothing.
        _game.WithScenes(("Bare", scene =>
        {
            new GameObject("Installer", scene).AddComponent<ZenjectInstaller>();
            new GameObject("SaveLoader", scene).AddComponent<SaveLoader>();
        })).Load("Bare");

        Assert.Null(TestLevel.Locator.PlayerInventory);
        // Compared as a whole list, so an extra error, a missing one or a different order fails
        // the test.
        Assert.Equal(
            [
                "Service locator for Bare: no Inventory at /SceneManagers/PlayerInventory",
                "Service locator for Bare: no object tagged Player",
                "Service locator for Bare: no ProductPool at /Pools/Coins",
            ],
            _game.Messages(LogLevel.Error));
    }
}
