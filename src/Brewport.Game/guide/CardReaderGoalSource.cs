using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Scenes;
using Brewport.Game.Economy;
using Brewport.Game.Resources;
using Activator = Brewport.Game.Player.Activator;

namespace Brewport.Game.Guide;

/// <summary>
/// Offers every card reader that is switched on and still has a price, at its zone, paid from the
/// wallet. A reader that sells something (<see cref="CardReaderSale"/>) gives what its sale
/// exchanger hands over; any other reader is an opening: what it sells is the part of the level its
/// payment opens, and once that payment was made (<see cref="DeductionPaidEvent"/>) it has nothing
/// more to open. A sale exchanger stays out of <see cref="ExchangerGoalSource"/>, where, being
/// free, it would look like a place to collect.
/// </summary>
public sealed class CardReaderGoalSource : IGoalSource
{
    private readonly List<Reader> _readers = new();

    public CardReaderGoalSource(Scene scene)
    {
        var paidEvents = scene.FindObjectsOfType<DeductionPaidEvent>(includeInactive: true);
        var sales = scene.FindObjectsOfType<CardReaderSale>(includeInactive: true);
        foreach (var reader in scene.FindObjectsOfType<CoinDeductor>(includeInactive: true))
        {
            _readers.Add(new Reader(
                reader,
                reader.GetComponentInChildren<Activator>(includeInactive: true),
                paidEvents.Find(p => p.Deductor == reader),
                sales.Find(s => s.Deductor == reader)));
        }
    }

    /// <summary>The exchanger through which a card reader hands over what it sells.</summary>
    public static bool BelongsToCardReader(ResourceExchanger exchanger) => exchanger.GetComponent<CardReaderSale>() is not null;

    /// <inheritdoc/>
    public void AddCandidates(GoalCandidates into, Vector3 player)
    {
        foreach (var (reader, zone, paid, sale) in _readers)
        {
            if (!EngineObject.IsAlive(reader) || !reader.IsActiveAndEnabled || !reader.AllowDeduction
                || reader.CurrentPrice <= 0
                || (zone is not null && (!EngineObject.IsAlive(zone) || !zone.IsActiveAndEnabled)))
            {
                continue;
            }

            var sells = sale is not null && EngineObject.IsAlive(sale) && sale.Sale is not null;
            if (!sells && paid is { Paid: true })
            {
                continue;
            }

            var candidate = into.Add();
            candidate.Name = reader.Name;
            candidate.Target = reader.Transform;
            candidate.StandAt(zone, reader.Transform);
            candidate.Kind = GoalKind.Pay;
            candidate.PaidFromWallet = true;
            candidate.Takes.Add(new ResourceAmount(ResId.Coin, reader.CurrentPrice));
            if (sells)
            {
                candidate.Gives.AddRange(sale!.Sale!.CurrentExchange.Reward);
            }
            else
            {
                candidate.Opens = true;
            }
        }
    }

    private readonly record struct Reader(CoinDeductor Deductor, Activator? Zone, DeductionPaidEvent? Paid, CardReaderSale? Sale);
}
