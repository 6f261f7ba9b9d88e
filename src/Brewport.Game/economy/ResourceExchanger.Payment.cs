using System.Collections;
using Brewport.Engine.Coroutines;
using Brewport.Game.Core;
using Brewport.Game.Resources;

namespace Brewport.Game.Economy;

/// <summary>What is left to pay and its panels, the gradual payment routine and the feedback when the player lacks resources.</summary>
public sealed partial class ResourceExchanger
{
    // Reused by the routine and the price panel so a payment step allocates no lists of its own;
    // two buffers, because the routine refreshes the panel while it walks its own.
    private readonly List<ResourceAmount> _stepLeft = new();
    private readonly List<ResourceAmount> _panelLeft = new();
    private readonly List<ResourceAmount> _stepPayment = new(1);
    private WaitForSeconds? _stepWait;

    /// <summary>Shows what is left to pay on the price panel and the reward on the reward panel.</summary>
    public void SetupTrackers()
    {
        if (IsAlive(_priceTracker))
        {
            FillLeftToPay(_panelLeft);
            _priceTracker.Setup(_panelLeft);
        }

        if (IsAlive(_targetTracker))
        {
            _targetTracker.Setup(CurrentExchange.Reward);
        }
    }

    /// <summary>
    /// The payment routine of a gradual exchange: a step at once, then one every interval, each
    /// taking of every resource still wanted as much as the curve allows for the time spent in
    /// this visit. It fails when a step can take nothing, and gives the reward when nothing is left.
    /// </summary>
    private IEnumerator ExchangeRoutine(DeductionSettings deduction)
    {
        var currentTime = 0f;
        while (true)
        {
            FillLeftToPay(_stepLeft);
            var nothingWanted = _stepLeft.Count == 0;
            var paid = false;
            foreach (var entry in _stepLeft)
            {
                var step = Math.Min(entry.Amount, WholePart(deduction.DeductionCurve.Evaluate(currentTime)));
                step = Math.Min(step, _playerInventory!.ResourceAmount(entry.Resource));
                if (step <= 0)
                {
                    continue;
                }

                var payment = new ResourceAmount(entry.Resource, step);
                _stepPayment.Clear();
                _stepPayment.Add(payment);
                if (!_receiver!.TryReceive(_playerInventory, _stepPayment))
                {
                    continue;
                }

                _exchangerInventory!.AddResource(payment);
                SetupTrackers();
                FlyFromPlayer(payment);
                paid = true;
            }

            if (!SomethingLeftToPay())
            {
                _dispenser!.Dispense(_playerInventory!, CurrentExchange.Reward);
                SuccessTail();
                yield break;
            }

            if (!paid && !nothingWanted)
            {
                OnExchargedFailure.Invoke();
                NotifyAboutInsufficientResources();
                yield break;
            }

            var interval = deduction.DeductionInterval;
            currentTime += interval;
            if (_stepWait is null || _stepWait.Seconds != interval)
            {
                _stepWait = new WaitForSeconds(interval);
            }

            yield return _stepWait;
        }
    }

    /// <summary>The price itself for an immediate exchange; for a gradual one a new list of what its inventory does not hold yet.</summary>
    private List<ResourceAmount> LeftToPay()
    {
        if (!IsGradual)
        {
            return CurrentExchange.Condition;
        }

        var left = new List<ResourceAmount>();
        FillLeftToPay(left);
        return left;
    }

    /// <summary>Writes into <paramref name="left"/> what is still wanted: the whole price, or for a gradual exchange what its inventory does not hold yet.</summary>
    public void FillLeftToPay(List<ResourceAmount> left)
    {
        left.Clear();
        if (!IsGradual)
        {
            left.AddRange(CurrentExchange.Condition);
            return;
        }

        foreach (var entry in CurrentExchange.Condition)
        {
            var rest = entry.Amount - _exchangerInventory!.ResourceAmount(entry.Resource);
            if (rest >= 1)
            {
                left.Add(new ResourceAmount(entry.Resource, rest));
            }
        }
    }

    /// <summary>How many units of the price its inventory holds already, and the price in units; nothing is held towards an immediate exchange.</summary>
    public (int Paid, int Price) PaymentProgress
    {
        get
        {
            var price = 0;
            var paid = 0;
            foreach (var entry in CurrentExchange.Condition)
            {
                var amount = Math.Max(0, entry.Amount);
                price += amount;
                if (IsGradual)
                {
                    paid += Math.Clamp(_exchangerInventory!.ResourceAmount(entry.Resource), 0, amount);
                }
            }

            return (paid, price);
        }
    }

    /// <summary>Whether a price is paid in steps over visits, kept in the exchanger's own inventory.</summary>
    public bool PaysGradually => IsGradual;

    private bool SomethingLeftToPay()
    {
        if (!IsGradual)
        {
            return CurrentExchange.Condition.Count > 0;
        }

        foreach (var entry in CurrentExchange.Condition)
        {
            if (entry.Amount - _exchangerInventory!.ResourceAmount(entry.Resource) >= 1)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Flashes the price counters of what is still wanted and asks for the lack-of-resources sound.</summary>
    private void NotifyAboutInsufficientResources()
    {
        if (IsAlive(_priceTracker))
        {
            FillLeftToPay(_panelLeft);
            foreach (var counter in _priceTracker.Trackers.Values)
            {
                if (IsAlive(counter) && _panelLeft.Contains(counter.ResourceAmount))
                {
                    counter.NotifyAboutInsufficientResources();
                }
            }
        }

        _audioEvents?.OnSoundRequested.Invoke(AudioEvents.Sounds.LackOfResources_LightTap);
    }

    /// <summary>The components an attempt needs; a level missing one is told so and the attempt does nothing.</summary>
    private bool IsReady()
    {
        _receiver ??= GetComponent<ResourceReceiver>();
        _dispenser ??= GetComponent<ResourceDispenser>();
        if (_receiver is null || _dispenser is null)
        {
            Log.Error($"{Name} cannot exchange: it needs a ResourceReceiver and a ResourceDispenser on its object");
            return false;
        }

        if (_playerInventory is null)
        {
            Log.Error($"{Name} cannot exchange: the level has no player inventory");
            return false;
        }

        return true;
    }

    private void FlyFromPlayer(ResourceAmount payment)
    {
        if (IsAlive(_delivery) && _player is not null)
        {
            _delivery.Deliver(payment, _player, _delivery.DeliveryPoint, false, null);
        }
    }

    private void FlyFromPlayer(List<ResourceAmount> payment)
    {
        if (IsAlive(_delivery) && _player is not null)
        {
            _delivery.Deliver(payment, _player, _delivery.DeliveryPoint, false, null);
        }
    }

    /// <summary>The largest whole number not above <paramref name="value"/>, kept inside the int range.</summary>
    private static int WholePart(float value) =>
        float.IsNaN(value) ? 0
        : value >= int.MaxValue ? int.MaxValue
        : value <= int.MinValue ? int.MinValue
        : (int)MathF.Floor(value);
}
