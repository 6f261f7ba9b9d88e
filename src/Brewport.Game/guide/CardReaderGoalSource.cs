using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Scenes;
using Brewport.Game.Economy;
using Brewport.Game.Resources;
using Activator = Brewport.Game.Player.Activator;

namespace Brewport.Game.Guide;

/// <summary>
/// Offers every card reader that is switched on and still has a price the wallet can pay in full,
/// as an opening at its zone: what a reader sells is the part of the level its payment opens, and
/// it is paid from the wallet, so it takes nothing from the inventory. A reader the wallet cannot
/// pay would keep the player standing there for nothing, and a reader whose payment was already
/// made once (<see cref="DeductionPaidEvent"/>) has nothing more to open.
/// </summary>
public sealed class CardReaderGoalSource : IGoalSource
{
    private readonly List<(CoinDeductor Reader, Activator? Zone, DeductionPaidEvent? Paid)> _readers = new();
    private readonly Wallet? _wallet;

    public CardReaderGoalSource(Scene scene)
    {
        _wallet = scene.FindObjectOfType<Wallet>(includeInactive: true);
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
        var coins = EngineObject.IsAlive(_wallet) ? _wallet!.Coins?.AvailableAmount ?? 0 : 0;
        foreach (var (reader, zone, paid) in _readers)
        {
            if (!EngineObject.IsAlive(reader) || !reader.IsActiveAndEnabled || !reader.AllowDeduction
                || reader.CurrentPrice <= 0 || reader.CurrentPrice > coins || paid is { Paid: true }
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
        }
    }

    private static Vector3 Flat(Vector3 position) => new(position.X, 0f, position.Z);
}
