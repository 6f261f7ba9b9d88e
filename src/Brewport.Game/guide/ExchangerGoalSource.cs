using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Scenes;
using Brewport.Game.Economy;
using Brewport.Game.Player;
using Activator = Brewport.Game.Player.Activator;

namespace Brewport.Game.Guide;

/// <summary>
/// Offers every active exchanger of the scene whose zone is active: a free one as a place to
/// collect, a priced one as a place to pay, and one that gives nothing back as an opening (what
/// such a station is paid for is the part of the level its success opens).
/// </summary>
public sealed class ExchangerGoalSource : IGoalSource
{
    private readonly List<(ResourceExchanger Exchanger, Activator? Zone)> _stations = new();

    public ExchangerGoalSource(Scene scene)
    {
        foreach (var exchanger in scene.FindObjectsOfType<ResourceExchanger>(includeInactive: true))
        {
            // Machines, guests and card readers are offered by their own sources, which know their states.
            if (DeviceGoalSource.BelongsToDevice(exchanger) || CustomerGoalSource.BelongsToCustomer(exchanger)
                || CardReaderGoalSource.BelongsToCardReader(exchanger))
            {
                continue;
            }

            _stations.Add((exchanger, exchanger.GetComponentInChildren<Activator>(includeInactive: true)));
        }
    }

    /// <inheritdoc/>
    public void AddCandidates(GoalCandidates into, Vector3 player)
    {
        foreach (var (exchanger, zone) in _stations)
        {
            if (!EngineObject.IsAlive(exchanger) || !exchanger.IsActiveAndEnabled
                || (zone is not null && (!EngineObject.IsAlive(zone) || !zone.IsActiveAndEnabled)))
            {
                continue;
            }

            var candidate = into.Add();
            candidate.Name = exchanger.Name;
            candidate.Target = exchanger.Transform;
            candidate.StandAt(zone, exchanger.Transform);
            exchanger.FillLeftToPay(candidate.Takes);
            candidate.Gives.AddRange(exchanger.CurrentExchange.Reward);
            candidate.Opens = candidate.Gives.Count == 0 && exchanger.CurrentExchange.Condition.Count > 0;
            candidate.Kind = exchanger.CurrentExchange.Condition.Count == 0 ? GoalKind.Collect : GoalKind.Pay;
            if (candidate.Takes.Count == 0 && candidate.Gives.Count == 0)
            {
                // Paid in full and waiting for its success: nothing to do there.
                into.RemoveLast();
            }
        }
    }
}
