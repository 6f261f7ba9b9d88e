using System.Collections;
using Brewport.Engine.Core;
using Brewport.Engine.Coroutines;
using Brewport.Engine.Events;
using Brewport.Engine.Injection;
using Brewport.Game.Core;
using Brewport.Game.Persistence;
using Brewport.Game.Resources;

namespace Brewport.Game.Economy;

/// <summary>
/// A station that takes a price from the player's inventory and gives a reward into it. Without an
/// inventory of its own it takes the whole price at once or nothing (immediate exchange); with one
/// it takes the price in small steps while the player stays, keeping what was paid in that saved
/// inventory, so a price can be paid over several visits and across restarts (gradual exchange).
/// Every success is announced on the gameplay hub, where the exchanger manager records its order.
/// </summary>
public sealed partial class ResourceExchanger : Component, ISavable
{
    public const int UNUSED_INDEX = -1;
    public const string DeliveryPointName = "DeliveryPoint";

    /// <summary>Raised after every success, and again for a recorded success when the level loads.</summary>
    public GameEvent OnExchargedSuccess = new();

    /// <summary>Raised when the player cannot pay.</summary>
    public GameEvent OnExchargedFailure = new();

    [SerializeField] private bool _dontSaveExecution;
    [SerializeField] private Exchange _currentExchange = new(new List<ResourceAmount>(), new List<ResourceAmount>());
    [SerializeField] private Inventory? _exchangerInventory;
    [SerializeField] private RecipeComponentsTracker? _targetTracker;
    [SerializeField] private RecipeComponentsTracker? _priceTracker;
    [SerializeField] private Delivery? _delivery;
    [SerializeField] private ExchangeVisualizer? _targetVisualizer;
    private ResourceReceiver? _receiver;
    private ResourceDispenser? _dispenser;
    private Inventory? _playerInventory;
    private AdventureEvents? _events;
    private Transform? _player;
    private Coroutine? _exchangeRoutine;
    private readonly SaveData _data = new();
    private SaveHelper? _saveHelper;
    private AudioEvents? _audioEvents;
    private ExchangerManager? _exchangerManager;

    public Exchange CurrentExchange => _currentExchange;

    /// <summary>The panel of what is left to pay.</summary>
    public RecipeComponentsTracker? PriceTracker => _priceTracker;

    public ExchangeVisualizer? TargetVisualizer => _targetVisualizer;

    public SaveHelper? Helper => _saveHelper ??= GetComponent<SaveHelper>();

    /// <summary>Whether successes of this exchanger are recorded and replayed.</summary>
    public bool TrySave => !_dontSaveExecution;

    /// <summary>The place of this exchanger's latest recorded success in the level's order; written by the exchanger manager only.</summary>
    public int SuccessIndex
    {
        get => _data.SuccessIndex;
        set => _data.SuccessIndex = value;
    }

    /// <inheritdoc/>
    public object Data => _data;

    private bool IsGradual => _exchangerInventory is not null;

    [Inject]
    public void Init(AudioEvents events) => _audioEvents = events;

    /// <summary>The level's exchanger manager, whose loading flag says a reconfiguration is a replayed one; null in a scene without one.</summary>
    [Inject]
    public void Init(ExchangerManager? exchangerManager) => _exchangerManager = exchangerManager;

    [Inject]
    public void Init(Inventory playerInventory, AdventureEvents events)
    {
        _playerInventory = playerInventory;
        _events = events;
        var player = ServiceLocator.Instance?.Player;
        _player = player?.Find(DeliveryPointName) ?? player;
    }

    /// <inheritdoc/>
    public void CreateDefaultData() => _data.SuccessIndex = UNUSED_INDEX;

    /// <summary>Offers a new exchange. What a gradual exchanger was paid for the old one is dropped, except while recorded successes are replayed.</summary>
    public void Configure(Exchange exchange)
    {
        if (exchange is null)
        {
            Log.Warning($"{Name} was given no exchange to offer; it keeps its exchange");
            return;
        }

        _currentExchange = exchange;
        if (IsAlive(_targetVisualizer))
        {
            _targetVisualizer.Visualize(false);
        }

        // No save is asked for here: the emptied list goes out with the next write of its file.
        // A reconfiguration replayed at level load already emptied the inventory before it was
        // saved; what it holds now was paid later, towards the exchange offered again, and stays.
        if (_exchangerManager is not { IsLoading: true })
        {
            _exchangerInventory?.All.Clear();
        }

        SetupTrackers();
    }

    /// <summary>
    /// Starts an attempt to pay. An immediate exchange succeeds or fails inside this call; a
    /// gradual one starts its payment routine, whose first step also runs inside this call.
    /// </summary>
    public void StartExchange()
    {
        StopAllCoroutines();
        if (!IsReady())
        {
            return;
        }

        if (!SomethingLeftToPay())
        {
            Log.Info("ExchangeResult: Success");
            _dispenser!.Dispense(_playerInventory!, CurrentExchange.Reward);
            SuccessTail();
            return;
        }

        var left = LeftToPay();
        _events?.OnRequiredResourceMissing.Invoke(left);
        if (IsGradual)
        {
            if (_delivery?.Deduction is not { } deduction)
            {
                Log.Error($"{Name} cannot take payment in steps: its delivery has no DeductionSettings");
                return;
            }

            _exchangeRoutine = StartCoroutine(ExchangeRoutine(deduction));
            return;
        }

        if (!_receiver!.TryReceive(_playerInventory!, left))
        {
            Log.Info("ExchangeResult: Failure");
            OnExchargedFailure.Invoke();
            NotifyAboutInsufficientResources();
            return;
        }

        Log.Info("ExchangeResult: Success");
        _dispenser!.Dispense(_playerInventory!, CurrentExchange.Reward);
        FlyFromPlayer(CurrentExchange.Condition);
        SuccessTail();
    }

    /// <summary>Ends a gradual payment where it is; what was paid stays paid and flights under way finish.</summary>
    public void StopExchange()
    {
        if (_exchangeRoutine is not null)
        {
            StopCoroutine(_exchangeRoutine);
        }
    }

    protected override void Start()
    {
        _receiver = GetComponent<ResourceReceiver>();
        _dispenser = GetComponent<ResourceDispenser>();
        _saveHelper = GetComponent<SaveHelper>();
        SetupTrackers();
        if (IsAlive(_targetVisualizer))
        {
            _targetVisualizer.Visualize(false);
        }
    }

    /// <summary>The success tail shared by every way of succeeding: the reward is already in the inventory, its flight is only shown.</summary>
    private void SuccessTail()
    {
        if (IsAlive(_delivery))
        {
            if (_player is not null)
            {
                _delivery.Deliver(CurrentExchange.Reward, _delivery.DeparturePoint, _player, true, null);
            }

            _delivery.DeliverCounter(CurrentExchange.Reward);
        }

        OnExchargedSuccess.Invoke();
        _events?.OnExchangeSuccess.Invoke(this);
    }

    /// <summary>The saved record: <c>{"SuccessIndex":…}</c>.</summary>
    public sealed class SaveData
    {
        public int SuccessIndex = UNUSED_INDEX;
    }
}
