using Brewport.Engine.Core;
using Brewport.Engine.Injection;
using Brewport.Engine.Timing;
using Brewport.Game.Resources;

namespace Brewport.Game.Economy;

/// <summary>
/// Picks the exchange its exchanger offers from an authored list: by weighted chance, at random
/// among the exchanges whose price uses only resources available in the level, or the same one
/// again. Customers call it for their orders and tips; levels bind it to success events.
/// </summary>
public sealed class ExchangerConfigurator : Component
{
    [SerializeField] private ResourceExchanger? _exchanger;
    [SerializeField] private ExchangesList? _exchanges;
    private ExchangerManager? _exchangerManager;
    [SerializeField] private bool _configureRandomOnStart;

    [Inject]
    public void Init(ExchangerManager exchangerManager) => _exchangerManager = exchangerManager;

    /// <summary>Offers an exchange drawn by weight from the whole list; with nothing to draw the exchanger keeps its exchange.</summary>
    public void ConfigureExchangerWithRandom()
    {
        if (_exchanges is null)
        {
            Log.Warning("Need to set possible exchange options in " + Name + "!");
            return;
        }

        var exchange = GetRandomExchange();
        if (exchange is not null && IsAlive(_exchanger))
        {
            _exchanger.Configure(exchange);
        }
    }

    /// <summary>
    /// Offers an exchange whose every price resource is available (a free one always is), each
    /// such exchange equally likely. The shared list is shuffled in place.
    /// </summary>
    public void ConfigureExchangerWithAvailable()
    {
        if (_exchanges is null)
        {
            Log.Warning("Need to set possible exchange options in " + OwnerName + "!");
            return;
        }

        var exchanges = _exchanges.Exchanges;
        exchanges.Shuffle(Random);
        foreach (var entry in exchanges)
        {
            if (entry?.ExchangeItem is { } exchange && UsesOnlyAvailable(exchange))
            {
                if (IsAlive(_exchanger))
                {
                    _exchanger.Configure(exchange);
                }

                return;
            }
        }

        Log.Warning("Can't find available resources to configure exchanger in " + OwnerName + "!");
    }

    /// <summary>Offers the current exchange again, which empties what a gradual exchanger was paid and refreshes its panels.</summary>
    public void ConfigureExchangerWithSame()
    {
        if (IsAlive(_exchanger))
        {
            _exchanger.Configure(_exchanger.CurrentExchange);
        }
    }

    protected override void Start()
    {
        if (_configureRandomOnStart)
        {
            ConfigureExchangerWithRandom();
        }
    }

    /// <summary>The configurator sits on a part of a station (a customer's order zone); its grandparent names the station in warnings.</summary>
    private string OwnerName => (Transform.Parent?.Parent ?? Transform.Parent ?? Transform).Name;

    /// <summary>A draw from 1 to the total weight, then the entry whose running total first reaches it; weight 0 is never picked.</summary>
    private Exchange? GetRandomExchange()
    {
        var exchanges = _exchanges!.Exchanges;
        var sum = 0;
        foreach (var entry in exchanges)
        {
            sum += entry?.ItemWeight ?? 0;
        }

        var a = Random.Range(1, sum + 1);
        var t = 0;
        foreach (var entry in exchanges)
        {
            var weight = entry?.ItemWeight ?? 0;
            if (weight > 0 && t + weight >= a && entry!.ExchangeItem is not null)
            {
                return entry.ExchangeItem;
            }

            t += weight;
        }

        Log.Info("Exchange list is empty");
        return null;
    }

    private bool UsesOnlyAvailable(Exchange exchange)
    {
        var available = _exchangerManager?.AvailableResourcesId;
        foreach (var price in exchange.Condition)
        {
            if (available is null || !Contains(available, price.Resource))
            {
                return false;
            }
        }

        return true;
    }

    private static bool Contains(IReadOnlyList<ResId> ids, ResId id)
    {
        foreach (var candidate in ids)
        {
            if (candidate == id)
            {
                return true;
            }
        }

        return false;
    }
}
