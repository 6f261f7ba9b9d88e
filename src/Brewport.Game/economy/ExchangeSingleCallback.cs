using Brewport.Engine.Core;
using Brewport.Engine.Events;
using Brewport.Engine.Injection;

namespace Brewport.Game.Economy;

/// <summary>
/// Passes on the live successes of an exchanger and not the ones the exchanger manager replays
/// when the level loads: sounds, effects and one-time messages bind here, while reactions that
/// must come back at load (opened rooms) bind to the exchanger itself.
/// </summary>
public sealed class ExchangeSingleCallback : Component
{
    public GameEvent Callbacks = new();
    private ExchangerManager? _manager;
    [SerializeField] private ResourceExchanger? _exchanger;

    [Inject]
    public void Init(ExchangerManager manager) => _manager = manager;

    protected override void Awake()
    {
        if (!IsAlive(_exchanger))
        {
            Log.Error($"{Name} has no exchanger to listen to");
            return;
        }

        _exchanger.OnExchargedSuccess.AddListener(OnExchargedSuccess);
    }

    private void OnExchargedSuccess()
    {
        if (_manager is not null && _manager.IsLoading)
        {
            return;
        }

        Callbacks.Invoke();
    }
}
