using Brewport.Engine.Core;
using Brewport.Engine.Injection;
using Brewport.Game.Core;
using Brewport.Game.Economy;
using Brewport.Game.Levels;
using Brewport.Game.Resources;

namespace Brewport.Game.Tests.Core;

/// <summary>
/// An ordinary level component that writes each start-up step it sees to the log, with what the
/// earlier steps have made available by then: the locator at Init, the loaded records at Awake.
/// </summary>
public sealed class StartUpProbe : Component
{
    public Inventory? Inventory { get; private set; }

    public Wallet? Wallet { get; private set; }

    public AdventureEvents? AdventureEvents { get; private set; }

    public ProductPool? CoinsPool { get; private set; }

    [Inject]
    public void Init(Inventory inventory, AdventureEvents adventureEvents, AudioEvents audioEvents, LevelManager levelManager, ProductPool coinsPool, Wallet wallet)
    {
        Inventory = inventory;
        AdventureEvents = adventureEvents;
        CoinsPool = coinsPool;
        Wallet = wallet;
        Log.Info($"probe Init: locator {(ServiceLocator.Instance?.AdventureEvents == adventureEvents ? "ready" : "missing")}");
    }

    protected internal override void Awake() =>
        Log.Info($"probe Awake: {Inventory?.ResourceAmount(ResId.Coin)} coins");

    protected internal override void OnEnable() => Log.Info("probe OnEnable");

    protected internal override void Start() => Log.Info("probe Start");
}
