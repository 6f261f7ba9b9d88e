using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Scenes;
using Brewport.Game.Economy;
using Brewport.Game.Resources;
using Activator = Brewport.Game.Player.Activator;

namespace Brewport.Game.Guide;

/// <summary>
/// Offers every card reader that is switched on and still has a price, as an opening at its zone
/// paid from the wallet: what a reader sells is the part of the level its payment opens. A reader
/// whose payment was already made once (<see cref="DeductionPaidEvent"/>) has nothing more to open.
/// </summary>
public sealed class CardReaderGoalSource : IGoalSource
{
    private readonly List<(CoinDeductor Reader, Activator? Zone, DeductionPaidEvent? Paid)> _readers = new();

    public CardReaderGoalSource(Scene scene)
    {
        var paidEvents = scene.FindObjectsOfType<DeductionPaidEvent>(includeInactive: true);
        foreach (var reader in scene.FindObjectsOfType<CoinDeductor>(includeInactive: true))
        {
            var paid = paidEvents.Find(p => p.Deductor == reader);
            _readers.Add((reader, reader.GetComponentInChildren<Activator>(includeInactive: true), paid));
        }
    }

    /// <inheritdoc/>
    public void AddCandidates(GoalCandidates into, Vector3 player)
    {
        foreach (var (reader, zone, paid) in _readers)
        {
            if (!EngineObject.IsAlive(reader) || !reader.IsActiveAndEnabled || !reader.AllowDeduction
                || reader.CurrentPrice <= 0 || paid is { Paid: true }
                || (zone is not null && (!EngineObject.IsAlive(zone) || !zone.IsActiveAndEnabled)))
            {
                continue;
            }

            var candidate = into.Add();
            candidate.Name = reader.Name;
            candidate.Target = reader.Transform;
            candidate.Spot = Flat(zone?.Transform.Position ?? reader.Transform.Position);
            candidate.PlayerInside = zone?.Player is not null;
            candidate.Kind = GoalKind.Pay;
            candidate.Opens = true;
            candidate.PaidFromWallet = true;
            candidate.Takes.Add(new ResourceAmount(ResId.Coin, reader.CurrentPrice));
        }
    }

    private static Vector3 Flat(Vector3 position) => new(position.X, 0f, position.Z);
}
