using System.Collections;
using Brewport.Engine.Core;
using Brewport.Engine.Coroutines;
using Brewport.Engine.Events;
using Brewport.Engine.Injection;
using Brewport.Game.Resources;

namespace Brewport.Game.Economy;

/// <summary>
/// A card reader: while the player stands in its zone it takes coins from the wallet in regular
/// ticks until <see cref="CurrentPrice"/> is paid, spreading <see cref="Total"/> evenly over
/// <see cref="DeductionTotalTime"/>. The level's zone calls <see cref="StartDeduction"/> and
/// <see cref="StopDeduction"/>, and level events set the price and switch it on. Nothing is saved:
/// what is left to pay lives in <see cref="CurrentPrice"/> only, so it carries over between visits.
/// </summary>
public sealed class CoinDeductor : Component
{
    [SerializeField] private float _timeToWaitBeforeDeduction;
    [SerializeField] private float _deductionInterval = 0.3f;
    private Wallet? _wallet;
    private bool _playerIsNear;

    /// <summary>Seconds over which the whole <see cref="Total"/> is to be paid.</summary>
    [field: SerializeField]
    public float DeductionTotalTime { get; set; }

    /// <summary>Ticks take coins only while this is true.</summary>
    [field: SerializeField]
    public bool AllowDeduction { get; set; }

    /// <summary>The whole price.</summary>
    [field: SerializeField]
    public int Total { get; set; }

    /// <summary>What is still to be paid.</summary>
    [field: SerializeField]
    public int CurrentPrice { get; set; }

    /// <summary>Informed when a tick finds no coins, when the price is paid and when the player leaves.</summary>
    public GameEvent<OnDeductionStoppedReason> OnDeductionStopped = new();

    // The tick's wait, kept so that ticking allocates nothing while the interval stays the same.
    private WaitForSeconds? _tickWait;

    [Inject]
    public void Init(Wallet wallet) => _wallet = wallet;

    /// <summary>The player arrived: the ticks begin after the delay, whatever ran before.</summary>
    public void StartDeduction()
    {
        _playerIsNear = true;
        StopAllCoroutines();
        StartCoroutine(WaitAndStartDeduction());
    }

    /// <summary>The player left.</summary>
    public void StopDeduction()
    {
        _playerIsNear = false;
        OnDeductionStopped.Invoke(OnDeductionStoppedReason.PlayerLeft);
        StopAllCoroutines();
    }

    private IEnumerator WaitAndStartDeduction()
    {
        yield return new WaitForSeconds(_timeToWaitBeforeDeduction);
        StartCoroutine(DeductResources());
    }

    private IEnumerator DeductResources()
    {
        while (true)
        {
            if (_tickWait is null || _tickWait.Seconds != _deductionInterval)
            {
                _tickWait = new WaitForSeconds(_deductionInterval);
            }

            yield return _tickWait;
            if (!AllowDeduction)
            {
                continue;
            }

            var perTick = (int)(Total / (DeductionTotalTime / _deductionInterval));
            var step = perTick == 0 || CurrentPrice < perTick ? CurrentPrice : perTick;
            var coins = _wallet?.Coins;
            var take = Math.Min(step, coins?.AvailableAmount ?? 0);
            if (take < 1)
            {
                OnDeductionStopped.Invoke(OnDeductionStoppedReason.NoMoney);
            }
            else
            {
                coins!.TotalAmount -= take;
                CurrentPrice -= take;
            }

            if (CurrentPrice > 0)
            {
                continue;
            }

            OnDeductionStopped.Invoke(OnDeductionStoppedReason.PayedEverything);
            StopAllCoroutines();
            StartCoroutine(WaitForPlayerReEntry());
            yield break;
        }
    }

    /// <summary>Keeps the deductor idle after a full payment until the player has left.</summary>
    private IEnumerator WaitForPlayerReEntry()
    {
        while (_playerIsNear)
        {
            yield return null;
        }
    }
}
