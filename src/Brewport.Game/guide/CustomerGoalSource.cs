using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Scenes;
using Brewport.Game.Economy;
using Activator = Brewport.Game.Player.Activator;

namespace Brewport.Game.Guide;

/// <summary>
/// Offers every guest who is waiting for the player: one waiting to be served, at its serve zone,
/// as a place to hand in what it ordered for what it pays; one whose table waits to be cleared, at
/// the tips zone, as a place to collect the tip and the used cup. A guest eating, resting or not yet
/// come offers nothing, so the guide never points at a table with nothing to do. A waiting guest is
/// always worth the walk (<see cref="GoalCandidate.Wanted"/>), also once every room is open. The
/// guests' exchangers stay out of <see cref="ExchangerGoalSource"/>.
/// </summary>
public sealed class CustomerGoalSource : IGoalSource
{
    private readonly List<Guest> _guests = new();

    public CustomerGoalSource(Scene scene)
    {
        foreach (var customer in scene.FindObjectsOfType<Customer>(includeInactive: true))
        {
            _guests.Add(new Guest(customer, ZoneOf(customer.ServeExchanger), ZoneOf(customer.TipsExchanger)));
        }
    }

    /// <summary>An order or tip exchanger of a guest.</summary>
    public static bool BelongsToCustomer(ResourceExchanger exchanger) => exchanger.GetComponentInParent<Customer>() is not null;

    /// <inheritdoc/>
    public void AddCandidates(GoalCandidates into, Vector3 player)
    {
        foreach (var (customer, serveZone, tipsZone) in _guests)
        {
            if (!EngineObject.IsAlive(customer) || !customer.IsActiveAndEnabled)
            {
                continue;
            }

            var (exchanger, zone, kind) = customer.CurrentState switch
            {
                Customer.CustomerState.WaitingServe => (customer.ServeExchanger, serveZone, GoalKind.Serve),
                Customer.CustomerState.WaitingClean => (customer.TipsExchanger, tipsZone, GoalKind.Collect),
                _ => (null, null, GoalKind.None),
            };

            if (exchanger is null || !EngineObject.IsAlive(exchanger) || zone is null || !EngineObject.IsAlive(zone) || !zone.IsActiveAndEnabled)
            {
                continue;
            }

            var candidate = into.Add();
            candidate.Name = customer.Transform.Parent?.Name ?? customer.Name;
            candidate.Target = customer.Transform;
            candidate.StandAt(zone, customer.Transform);
            candidate.Kind = kind;
            candidate.Wanted = true;
            exchanger.FillLeftToPay(candidate.Takes);
            candidate.Gives.AddRange(exchanger.CurrentExchange.Reward);
            if (candidate.Takes.Count == 0 && candidate.Gives.Count == 0)
            {
                into.RemoveLast();
            }
        }
    }

    private static Activator? ZoneOf(ResourceExchanger? exchanger) =>
        exchanger is null ? null : exchanger.GetComponentInChildren<Activator>(includeInactive: true);

    private readonly record struct Guest(Customer Customer, Activator? ServeZone, Activator? TipsZone);
}
