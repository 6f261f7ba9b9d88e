using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Scenes;
using Brewport.Game.Economy;
using Activator = Brewport.Game.Player.Activator;

namespace Brewport.Game.Guide;

/// <summary>
/// Offers every machine that stands in the open, at its zone: while its start price is due, a
/// place to pay that gives what a run makes; once started, a place to collect what its slots make
/// (standing there while it brews is how a run is taken). Every slot's product is offered, also for
/// a started machine whose slot of the wanted product was taken already: collecting the rest is what
/// makes it due again for a run that makes it. The machine's own exchangers stay out of
/// <see cref="ExchangerGoalSource"/>: the start exchanger gives nothing itself, and the slots are
/// emptied by the machine, not at a zone of their own. The start exchanger may sit on the station
/// that holds the machine or on a child of the machine's object; the zone is the station's.
/// </summary>
public sealed class DeviceGoalSource : IGoalSource
{
    private readonly List<Machine> _machines = new();

    public DeviceGoalSource(Scene scene)
    {
        foreach (var device in scene.FindObjectsOfType<Device>(includeInactive: true))
        {
            var start = device.Exchanger;
            Component station = start is null ? device : start;
            var slots = new List<ResourceExchanger>();
            foreach (var exchanger in device.GetComponentsInChildren<ResourceExchanger>(includeInactive: true))
            {
                if (exchanger != start)
                {
                    slots.Add(exchanger);
                }
            }

            // A station that holds the machine names it; a machine that holds its own counter names itself.
            var name = start is not null && start.GetComponentInChildren<Device>(includeInactive: true) == device ? start.Name : device.Name;
            _machines.Add(new Machine(device, name, station.GetComponentInChildren<Activator>(includeInactive: true), slots));
        }
    }

    /// <summary>A machine's start exchanger (on the station that holds the machine, or below the machine) or one of its slots.</summary>
    public static bool BelongsToDevice(ResourceExchanger exchanger) =>
        exchanger.GetComponentInParent<Device>() is not null || exchanger.GetComponentInChildren<Device>(includeInactive: true) is not null;

    /// <inheritdoc/>
    public void AddCandidates(GoalCandidates into, Vector3 player)
    {
        foreach (var (device, name, zone, slots) in _machines)
        {
            if (!EngineObject.IsAlive(device) || !device.IsActiveAndEnabled
                || (zone is not null && (!EngineObject.IsAlive(zone) || !zone.IsActiveAndEnabled)))
            {
                continue;
            }

            var candidate = into.Add();
            candidate.Name = name;
            candidate.Target = device.Transform;
            candidate.StandAt(zone, device.Transform);
            var due = !device.ExchangeDone && !device.IsFreeRecharge && device.Exchanger is not null;
            candidate.Kind = due ? GoalKind.Pay : GoalKind.Collect;
            if (due)
            {
                device.Exchanger!.FillLeftToPay(candidate.Takes);
            }

            foreach (var slot in slots)
            {
                candidate.Gives.AddRange(slot.CurrentExchange.Reward);
            }

            if (candidate.Gives.Count == 0)
            {
                into.RemoveLast();
            }
        }
    }

    private readonly record struct Machine(Device Device, string Name, Activator? Zone, List<ResourceExchanger> Slots);
}
