using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Scenes;
using Brewport.Game.Economy;
using Brewport.Game.Resources;
using Activator = Brewport.Game.Player.Activator;

namespace Brewport.Game.Guide;

/// <summary>
/// Offers every card reader that sells something (<see cref="CardReaderSale"/>), is switched on and
/// has a price the wallet can pay in full, at its zone: a place to stand that gives what it sells.
/// It takes nothing from the inventory, since it is paid from the wallet; a reader the wallet
/// cannot pay would only keep the player standing there. Its sale exchanger stays out of
/// <see cref="ExchangerGoalSource"/>, where, being free, it would look like a place to collect.
/// </summary>
public sealed class CardReaderGoalSource : IGoalSource
{
    private readonly List<(CardReaderSale Sale, Activator? Zone)> _readers = new();
    private readonly Wallet? _wallet;

    public CardReaderGoalSource(Scene scene)
    {
        _wallet = scene.FindObjectOfType<Wallet>(includeInactive: true);
        foreach (var sale in scene.FindObjectsOfType<CardReaderSale>(includeInactive: true))
        {
            var reader = sale.Deductor;
            _readers.Add((sale, reader is null ? null : reader.GetComponentInChildren<Activator>(includeInactive: true)));
        }
    }

    /// <summary>The exchanger through which a card reader hands over what it sells.</summary>
    public static bool BelongsToCardReader(ResourceExchanger exchanger) => exchanger.GetComponent<CardReaderSale>() is not null;

    /// <inheritdoc/>
    public void AddCandidates(GoalCandidates into, Vector3 player)
    {
        var coins = EngineObject.IsAlive(_wallet) ? _wallet!.Coins?.AvailableAmount ?? 0 : 0;
        foreach (var (sale, zone) in _readers)
        {
            var reader = sale.Deductor;
            if (!EngineObject.IsAlive(sale) || reader is null || !EngineObject.IsAlive(reader) || !reader.IsActiveAndEnabled
                || !reader.AllowDeduction || reader.CurrentPrice <= 0 || reader.CurrentPrice > coins
                || sale.Sale is null || (zone is not null && (!EngineObject.IsAlive(zone) || !zone.IsActiveAndEnabled)))
            {
                continue;
            }

            var candidate = into.Add();
            candidate.Name = reader.Name;
            candidate.Target = reader.Transform;
            candidate.Spot = Flat(zone?.Transform.Position ?? reader.Transform.Position);
            candidate.PlayerInside = zone?.Player is not null;
            candidate.Kind = GoalKind.Pay;
            candidate.Gives.AddRange(sale.Sale.CurrentExchange.Reward);
        }
    }

    private static Vector3 Flat(Vector3 position) => new(position.X, 0f, position.Z);
}
