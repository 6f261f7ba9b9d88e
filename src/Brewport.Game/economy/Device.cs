using System.Collections;
using Brewport.Engine.Animation;
using Brewport.Engine.Core;
using Brewport.Engine.Coroutines;
using Brewport.Engine.UI;
using Brewport.Game.Persistence;

namespace Brewport.Game.Economy;

/// <summary>
/// A café machine. Once its start price is paid (its start exchanger), it fills its product slots
/// one after another on timers; the player standing at it takes the ready products, each through
/// its slot's own exchanger, whose reward is the product. When the last slot is taken the price
/// has to be paid again; a machine whose start exchange is free starts over by itself. The
/// machine's zone calls <see cref="OnActivatorEnter"/> and <see cref="OnActivatorExit"/>; the
/// level binds the start exchanger's success to <see cref="StartProduction"/>.
/// </summary>
public sealed class Device : Component, ISavable
{
    private const string WasActivatedParameter = "wasActivated";
    private const string WorkingParameter = "Working";

    private readonly SaveData _data = new();
    private SaveHelper? _saveHelper;
    private GameObject[] _resources = [];
    [SerializeField] private ResourceExchanger? _exchanger;
    [SerializeField] private bool _restartProductionAfterCollect;
    [SerializeField] private Animator? _selfAnimator;
    [SerializeField] private Transform? _resourcesParent;
    [SerializeField] private float _firstTimer = 10f;
    private bool _playerIsNear;
    private float _lastTimeResourceCollection;
    [SerializeField] private float _resourceTakeDelay = 0.05f;
    [SerializeField] private float _productionDelay = 1f;
    [SerializeField] private Canvas? _progressCanvas;
    [SerializeField] private Canvas? _speedUpCanvas;
    [SerializeField] private Image? _progress;
    [SerializeField] private Button? _speedUpButton;
    [SerializeField] private float _timerSpeedUpSeconds = 1f;
    private bool _producing;
    private float _timer;
    private Coroutine? _production;

    /// <summary>The state of one product slot.</summary>
    public enum ProductState
    {
        Inactive = 0,
        Ready = 1,
        Collected = 2,
    }

    /// <inheritdoc/>
    public object Data => _data;

    /// <summary>A production run is under way; setting it also drives the machine's "Working" animation.</summary>
    public bool Producing
    {
        get => _producing;
        set
        {
            _producing = value;
            if (IsAlive(_selfAnimator))
            {
                _selfAnimator!.SetBool(WorkingParameter, value);
            }

            RefreshUI();
        }
    }

    /// <summary>The start exchanger: the price of a production run.</summary>
    public ResourceExchanger? Exchanger => _exchanger;

    /// <summary>Whether the start price of the current cycle has been paid.</summary>
    public bool ExchangeDone => _data.ExchangeDone;

    /// <summary>The state of each product slot, in slot order.</summary>
    public IReadOnlyList<ProductState> States => _data.States;

    /// <summary>The start exchange costs nothing, so the machine recharges by itself.</summary>
    public bool IsFreeRecharge => _exchanger is not null && _exchanger.CurrentExchange.Condition.Count == 0;

    /// <summary>The slot being produced: the first empty one while producing, otherwise -1.</summary>
    public int IndexOfCurrentlyProducedResource => _producing ? _data.States.IndexOf(ProductState.Inactive) : -1;

    /// <inheritdoc/>
    public void CreateDefaultData()
    {
        _saveHelper = GetComponent<SaveHelper>();
        CollectSlots();
        _data.ExchangeDone = IsFreeRecharge;
        _data.States.Clear();
        var initial = IsFreeRecharge ? ProductState.Ready : ProductState.Inactive;
        for (var i = 0; i < _resources.Length; i++)
        {
            _data.States.Add(initial);
        }
    }

    /// <summary>Starts a production run: the start price counts as paid for this cycle.</summary>
    public void StartProduction()
    {
        Log.Info(ParentName + " start production");
        _exchanger?.StopExchange();
        SetPricePanelShown(false);
        _data.ExchangeDone = true;
        _saveHelper?.Save();

        // A second call while a run is under way (a replayed success at level load) must not start
        // a second run: both would add the frame time to the one timer.
        StopCoroutine(_production);
        _production = StartCoroutine(Production());
    }

    /// <summary>
    /// Takes the first ready product whose turn has come, at least the take delay of real time
    /// after the last one; ends the cycle once the last slot is taken (or any, with restart).
    /// </summary>
    public void Collect()
    {
        var collected = false;
        for (var i = 0; i < _data.States.Count; i++)
        {
            var now = (float)Time.RealtimeSinceStartup;
            if (now - _lastTimeResourceCollection > _resourceTakeDelay && _data.States[i] == ProductState.Ready)
            {
                _data.States[i] = ProductState.Collected;
                SetSlotShown(i, false);
                _resources[i].GetComponentInChildren<ResourceExchanger>()?.StartExchange();
                _lastTimeResourceCollection = now;
                collected = true;
            }
        }

        var lastCollected = _data.States.Count > 0 && _data.States[^1] == ProductState.Collected;
        if (!(collected && _restartProductionAfterCollect) && !lastCollected)
        {
            if (collected)
            {
                _saveHelper?.Save();
            }

            return;
        }

        for (var i = 0; i < _data.States.Count; i++)
        {
            _data.States[i] = ProductState.Inactive;
        }

        StopAllCoroutines();

        // A run cut short here never reaches its own end, which is what clears the flag.
        Producing = false;
        _data.ExchangeDone = false;
        if (IsFreeRecharge)
        {
            StartProduction();
        }
        else
        {
            SetPricePanelShown(true);
        }

        if (collected)
        {
            _saveHelper?.Save();
        }
    }

    /// <summary>Adds the speed-up seconds to the timer of the slot being produced.</summary>
    public void SpeedUp() => _timer += _timerSpeedUpSeconds;

    /// <summary>The player entered the machine's zone: paying starts when the price is still due.</summary>
    public void OnActivatorEnter()
    {
        _playerIsNear = true;
        if (!_data.ExchangeDone && !IsFreeRecharge)
        {
            _exchanger?.StartExchange();
        }

        RefreshUI();
    }

    /// <summary>The player left the zone: paying stops; what was paid stays with the exchanger.</summary>
    public void OnActivatorExit()
    {
        _playerIsNear = false;
        _exchanger?.StopExchange();
        RefreshUI();
    }

    protected override void OnEnable()
    {
        FitStatesToSlots();
        for (var i = 0; i < _resources.Length; i++)
        {
            SetSlotShown(i, _data.States[i] == ProductState.Ready);
        }

        Producing = false;
        if (_data.ExchangeDone || IsFreeRecharge)
        {
            StartProduction();
        }
    }

    protected override void OnDisable() => StopAllCoroutines();

    protected override void Start()
    {
        _speedUpButton?.OnClick.AddListener(SpeedUp);
    }

    protected override void Update()
    {
        if (_playerIsNear && _data.ExchangeDone)
        {
            Collect();
        }
    }

    /// <summary>Fills the empty slots in order; slot 0 takes the first timer, every later one the production delay.</summary>
    private IEnumerator Production()
    {
        Producing = true;
        for (var i = 0; i < _data.States.Count; i++)
        {
            RefreshUI();
            if (_data.States[i] != ProductState.Inactive)
            {
                continue;
            }

            _timer = 0f;
            var target = i == 0 ? _firstTimer : _productionDelay;
            while (_timer < target)
            {
                if (_progress is not null)
                {
                    _progress.FillAmount = Math.Min(1f, _timer / target);
                }

                yield return null;
                _timer += Time.DeltaTime;
            }

            _data.States[i] = ProductState.Ready;
            SetSlotShown(i, true);
            _saveHelper?.Save();
        }

        Producing = false;
    }

    /// <summary>The progress display belongs to slot 0 only; the speed-up button shows with it while the player is near.</summary>
    private void RefreshUI()
    {
        var firstSlotInProduction = IndexOfCurrentlyProducedResource == 0;
        if (IsAlive(_progressCanvas))
        {
            _progressCanvas!.Enabled = firstSlotInProduction;
        }

        if (IsAlive(_speedUpCanvas))
        {
            _speedUpCanvas!.Enabled = firstSlotInProduction && _playerIsNear;
        }
    }

    private void CollectSlots()
    {
        if (_resourcesParent is null)
        {
            _resources = [];
            return;
        }

        var children = _resourcesParent.Children;
        _resources = new GameObject[children.Count];
        for (var i = 0; i < children.Count; i++)
        {
            _resources[i] = children[i].GameObject;
        }
    }

    /// <summary>
    /// A record saved when the machine had another number of slots (the level was edited since)
    /// would index past the slots or leave some without a state: the missing ones start empty and
    /// the extra ones are dropped.
    /// </summary>
    private void FitStatesToSlots()
    {
        var states = _data.States;
        if (states.Count > _resources.Length)
        {
            states.RemoveRange(_resources.Length, states.Count - _resources.Length);
        }

        while (states.Count < _resources.Length)
        {
            states.Add(ProductState.Inactive);
        }
    }

    private void SetSlotShown(int slot, bool ready)
    {
        if (_resources[slot].GetComponentInChildren<Animator>(includeInactive: true) is { } animator)
        {
            animator.SetBool(WasActivatedParameter, ready);
        }
    }

    private void SetPricePanelShown(bool shown)
    {
        if (_exchanger?.PriceTracker is { } panel && IsAlive(panel))
        {
            panel.GameObject.SetActive(shown);
        }
    }

    private string ParentName => Transform.Parent?.Name ?? Name;

    /// <summary>The saved record: <c>{"ExchangeDone":…,"States":[…]}</c>.</summary>
    public sealed class SaveData
    {
        public bool ExchangeDone;
        public List<ProductState> States = new();
    }
}
