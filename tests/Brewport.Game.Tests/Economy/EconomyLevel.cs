using Brewport.Engine;
using Brewport.Engine.Animation;
using Brewport.Engine.Core;
using Brewport.Engine.Logging;
using Brewport.Engine.Scenes;
using Brewport.Engine.UI;
using Brewport.Game.Core;
using Brewport.Game.Economy;
using Brewport.Game.Persistence;
using Brewport.Game.Presentation;
using Brewport.Game.Resources;

namespace Brewport.Game.Tests.Economy;

/// <summary>
/// A station of a test level, at "/Stations/{Name}": exchanger, receiver, dispenser, delivery and
/// a price panel; a gradual one keeps what it was paid in "/Stations/{Name}/Paid", saved in the
/// level's inventory file.
/// </summary>
public sealed record StationSetup(string Name, Exchange Exchange, bool Gradual = false, bool DontSave = false);

/// <summary>
/// A level of <see cref="TestLevel"/> with exchange stations, an exchanger manager, a coin pool of
/// <see cref="CoinPoolSize"/> tokens, a player with a "DeliveryPoint", test flights that land when
/// the test says so, and the "SimpleDeductionSettings" pace registered in each run's resources.
/// </summary>
public sealed class EconomyLevel
{
    public static readonly ResId Coffee = new("CoffeeCupFull");
    public static readonly ResId Tea = new("TeaCupFull");

    public List<StationSetup> Stations { get; init; } = new();

    /// <summary>One unit per step, a step every 0.4 s, unless the test sets another pace.</summary>
    public DeductionSettings Pace { get; } = new DeductionSettings()
        .Set("_deductionCurve", AnimationCurve.Constant(0f, 10f, 1f))
        .Set("_deductionInterval", 0.4f);

    public int CoinPoolSize { get; init; } = 6;

    public TestFlight ToPlayer { get; } = new();

    public TestFlight FromPlayer { get; } = new();

    public Resource CoinResource { get; } = new() { Name = "Coin" };

    /// <summary>Anything more the test wants in the scene.</summary>
    public Action<Scene>? Extra { get; init; }

    public static ResourceExchanger Station(string name) => Find<ResourceExchanger>("/Stations/" + name);

    public static Inventory Paid(string name) => Find<Inventory>($"/Stations/{name}/Paid");

    public static RecipeComponentsTracker PricePanel(string name) => Find<RecipeComponentsTracker>($"/Stations/{name}/Price");

    public static Delivery DeliveryOf(string name) => Find<Delivery>("/Stations/" + name);

    public static ProductPool CoinPool => TestLevel.Locator.CoinsPool!;

    public static Transform PlayerPoint => TestLevel.Locator.Player!.Find(ResourceExchanger.DeliveryPointName)!;

    public static ExchangerManager Manager => TestLevel.Locator.ExchangerManager!;

    public static Exchange Trade(params ResourceAmount[][] sides) => new(sides[0].ToList(), sides.Length > 1 ? sides[1].ToList() : new List<ResourceAmount>());

    public static ResourceAmount Of(ResId id, int amount) => new(id, amount);

    /// <summary>The lines of <paramref name="level"/> without the save files' notes of a first start (no file to read yet).</summary>
    public static IEnumerable<string> Reports(GameWorld game, LogLevel level) =>
        game.Messages(level).Where(m => !m.StartsWith("Failed to read from ", StringComparison.Ordinal) && !m.StartsWith("Can't load save from ", StringComparison.Ordinal));

    public static T Find<T>(string path) where T : class =>
        World.RequireCurrent().Scenes.Find(path)?.GetComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} at {path}");

    /// <summary>A pace whose curve is <paramref name="curve"/> and whose steps are <paramref name="interval"/> apart.</summary>
    public EconomyLevel WithPace(AnimationCurve curve, float interval = 0.4f)
    {
        Pace.Set("_deductionCurve", curve);
        Pace.Set("_deductionInterval", interval);
        return this;
    }

    /// <summary>Loads the level in <paramref name="game"/> and runs its first frame (the replay among it).</summary>
    public GameWorld Start(GameWorld game, bool firstFrame = true)
    {
        game.World.Resources.Register(DeductionSettings.DefaultPath, Pace);
        if (game.World.Scenes.SceneList.Count == 0)
        {
            game.WithScenes(TestLevel.Levels(Build));
        }

        Assert.True(game.Load("AdventureStart"));
        if (firstFrame)
        {
            game.World.Step();
        }

        return game;
    }

    /// <summary>Quits the run, starts the next one over the same saves and loads the level again.</summary>
    public GameWorld Restart(GameWorld game, bool firstFrame = true)
    {
        ToPlayer.Forget();
        FromPlayer.Forget();
        return Start(game.Restart(), firstFrame);
    }

    /// <summary>A resource view template whose plus marker is the child "Plus".</summary>
    public static ProductCounter CounterTemplate(World world, string name = "Counter")
    {
        var template = new GameObject(name, null, world);
        var counter = template.AddComponent<ProductCounter>();
        var plus = new GameObject("Plus", null, world);
        plus.Transform.SetParent(template.Transform);
        counter.Set("_plusImage", plus.AddComponent<Image>());
        return counter;
    }

    private void Build(Scene scene)
    {
        var world = scene.World;
        scene.FindByPath("/Player")!.Child(ResourceExchanger.DeliveryPointName);
        new GameObject("Exchangers", scene).AddComponent<ExchangerManager>();
        scene.FindByPath("/Pools/Coins")!.GetComponent<ProductPool>()!
            .Set("_prefab", CounterTemplate(world, "CoinToken"))
            .Set("_resource", CoinResource)
            .Set("_size", CoinPoolSize);

        var stations = new GameObject("Stations", scene);
        foreach (var setup in Stations)
        {
            AddStation(stations, setup);
        }

        Extra?.Invoke(scene);
    }

    private void AddStation(GameObject parent, StationSetup setup)
    {
        var station = parent.Child(setup.Name);
        station.AddComponent<ResourceReceiver>();
        station.AddComponent<ResourceDispenser>();
        station.AddSaveHelper(SaveHelper.Category.Exchanger, setup.Name);
        var delivery = station.AddComponent<Delivery>()
            .Set("_toPlayerAnimation", ToPlayer)
            .Set("_fromPlayerAnimation", FromPlayer)
            .Set("_deliveryPoint", station.Child("In").Transform)
            .Set("_departurePoint", station.Child("Out").Transform)
            .Set("_resourcePrefab", CounterTemplate(station.World, "Token"));

        var price = station.Child("Price");
        var row = price.Child("Row");
        price.AddComponent<RecipeComponentsTracker>()
            .Set("_counterPrefab", CounterTemplate(station.World))
            .Set("_componentsParent", row.Transform);

        var exchanger = station.AddComponent<ResourceExchanger>()
            .Set("_currentExchange", setup.Exchange)
            .Set("_dontSaveExecution", setup.DontSave)
            .Set("_delivery", delivery)
            .Set("_priceTracker", price.GetComponent<RecipeComponentsTracker>());
        if (setup.Gradual)
        {
            var paid = station.Child("Paid");
            paid.AddComponent<Inventory>();
            paid.AddSaveHelper(SaveHelper.Category.Inventory, setup.Name + "/Paid");
            exchanger.Set("_exchangerInventory", paid.GetComponent<Inventory>());
        }
    }
}
