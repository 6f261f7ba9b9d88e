using System.Collections;
using Brewport.Engine.Core;
using Brewport.Engine.Coroutines;
using Brewport.Engine.Particles;
using Brewport.Game.Core;
using Brewport.Game.Persistence;
using Brewport.Game.Player;
using Activator = Brewport.Game.Player.Activator;

namespace Brewport.Game.Economy;

/// <summary>
/// A guest at a café table, going round a fixed cycle: waiting for an order to be served, eating,
/// waiting for the table to be cleared (which pays a tip), resting, and ordering again. The order
/// and the tip are exchangers whose offers their configurators draw; the level binds the serve
/// exchanger's success to <see cref="Serve"/>, the tips exchanger's to <see cref="CleanUp"/>, and
/// <see cref="Activate"/> to whatever brings the guest into play. Only the state is saved: timers
/// run in full again and offers are drawn anew after a restart.
/// </summary>
/// <remarks>
/// Its first frame comes after the exchanger manager's: the restored order is drawn from the
/// resources available, which the manager's replay of recorded successes unlocks.
/// </remarks>
[ExecutionOrder(GameExecutionOrder.Customer)]
public sealed class Customer : Component, ISavable
{
    private readonly SaveData _data = new();
    private SaveHelper? _saveHelper;
    [SerializeField] private float _eatingTime;
    [SerializeField] private float _rechargeTime;
    [SerializeField] private ResourceExchanger? _serveExchanger;
    [SerializeField] private Detector? _serveDetector;
    [SerializeField] private ResourceExchanger? _tipsExchanger;
    [SerializeField] private Detector? _tipsDetector;
    [SerializeField] private ExchangeVisualizer? _tablePlaceHolder;
    [SerializeField] private Activator? _particleDetector;
    [SerializeField] private ParticleEmitter? _particleSystem;

    /// <summary>Where the guest stands in its cycle.</summary>
    public enum CustomerState
    {
        Inactive = 0,
        WaitingServe = 1,
        Eating = 2,
        WaitingClean = 3,
        Recharge = 4,
    }

    /// <inheritdoc/>
    public object Data => _data;

    public CustomerState CurrentState => _data.CurrentState;

    /// <summary>The order: what the guest wants and pays for it.</summary>
    public ResourceExchanger? ServeExchanger => _serveExchanger;

    /// <summary>The tip left for clearing the table.</summary>
    public ResourceExchanger? TipsExchanger => _tipsExchanger;

    /// <inheritdoc/>
    public void CreateDefaultData()
    {
        _saveHelper = GetComponent<SaveHelper>();
        _data.CurrentState = CustomerState.Inactive;
    }

    /// <summary>Brings an inactive guest into play, waiting for its order; a guest already in play ignores it.</summary>
    public void Activate()
    {
        if (_data.CurrentState != CustomerState.Inactive)
        {
            return;
        }

        SetActive(_serveExchanger?.TargetVisualizer, true);
        SetActive(_tipsExchanger?.TargetVisualizer, true);
        SetActive(_serveDetector, true);
        _serveExchanger?.TargetVisualizer?.Visualize(false);
        _data.CurrentState = CustomerState.WaitingServe;
        _saveHelper?.Save();
    }

    /// <summary>The order was paid: the guest eats.</summary>
    public void Serve()
    {
        _serveExchanger?.StopExchange();
        PlayParticles();
        StartEating(true);
    }

    /// <summary>The table was cleared: the guest rests.</summary>
    public void CleanUp()
    {
        PlayParticles();
        StartRecharging(true);
    }

    /// <summary>Restores the saved state on the first frame, drawing again what the save does not hold.</summary>
    protected override void Start()
    {
        var state = _data.CurrentState;
        if (state != CustomerState.Inactive)
        {
            SetActive(_serveExchanger?.TargetVisualizer, true);
            SetActive(_tipsExchanger?.TargetVisualizer, true);
        }

        switch (state)
        {
            case CustomerState.Inactive:
                Log.Info(Name + " is Inactive.");
                break;
            case CustomerState.WaitingServe:
                StartWaitingServe(false);
                break;
            case CustomerState.Eating:
                Configurator(_serveExchanger)?.ConfigureExchangerWithAvailable();
                StartEating(false);
                break;
            case CustomerState.WaitingClean:
                Configurator(_serveExchanger)?.ConfigureExchangerWithAvailable();
                StartWaitingClean(false);
                break;
            case CustomerState.Recharge:
                StartRecharging(false);
                break;
            default:
                Log.Error("Can't define state for " + (Transform.Parent?.Name ?? Name));
                break;
        }
    }

    private void StartWaitingServe(bool needSave)
    {
        SetActive(_serveDetector, true);
        _serveExchanger?.TargetVisualizer?.Visualize(false);
        SetActive(_particleDetector, false);
        Enter(CustomerState.WaitingServe, needSave);
    }

    private void StartEating(bool needSave)
    {
        SetActive(_serveDetector, false);
        SetActive(_particleDetector, true);
        if (IsAlive(_tablePlaceHolder))
        {
            _tablePlaceHolder!.Visualize(false);
        }

        _serveExchanger?.TargetVisualizer?.Clear();
        Enter(CustomerState.Eating, needSave);
        StartCoroutine(Eating());
    }

    private void StartWaitingClean(bool needSave)
    {
        SetActive(_tipsDetector, true);
        SetActive(_serveDetector, false);
        _tipsExchanger?.TargetVisualizer?.Visualize(false);
        SetActive(_particleDetector, false);
        if (IsAlive(_tablePlaceHolder))
        {
            _tablePlaceHolder!.Visualize(true);
        }

        Enter(CustomerState.WaitingClean, needSave);
    }

    private void StartRecharging(bool needSave)
    {
        Configurator(_tipsExchanger)?.ConfigureExchangerWithRandom();
        if (IsAlive(_tablePlaceHolder))
        {
            _tablePlaceHolder!.Clear();
        }

        SetActive(_tipsDetector, false);
        SetActive(_serveDetector, false);
        SetActive(_particleDetector, true);
        _tipsExchanger?.TargetVisualizer?.Clear();
        Enter(CustomerState.Recharge, needSave);
        StartCoroutine(Recharging());
    }

    private IEnumerator Eating()
    {
        yield return new WaitForSeconds(_eatingTime);
        StopParticles();
        StartWaitingClean(true);
    }

    private IEnumerator Recharging()
    {
        yield return new WaitForSeconds(_rechargeTime);
        Configurator(_serveExchanger)?.ConfigureExchangerWithAvailable();
        StopParticles();
        StartWaitingServe(true);
    }

    /// <summary>A live transition stores the state and asks for a save, last; a restored one changes nothing.</summary>
    private void Enter(CustomerState state, bool needSave)
    {
        if (!needSave)
        {
            return;
        }

        _data.CurrentState = state;
        _saveHelper?.Save();
    }

    private void PlayParticles()
    {
        if (IsAlive(_particleSystem))
        {
            _particleSystem!.Play();
        }
    }

    private void StopParticles()
    {
        if (IsAlive(_particleSystem))
        {
            _particleSystem!.Stop();
        }
    }

    private static ExchangerConfigurator? Configurator(ResourceExchanger? exchanger) =>
        exchanger is null ? null : exchanger.GetComponent<ExchangerConfigurator>();

    private static void SetActive(Component? component, bool active)
    {
        if (component is not null && !component.IsDestroyed)
        {
            component.GameObject.SetActive(active);
        }
    }

    /// <summary>The saved record: <c>{"CurrentState":…}</c>.</summary>
    public sealed class SaveData
    {
        public CustomerState CurrentState = CustomerState.Inactive;
    }
}
