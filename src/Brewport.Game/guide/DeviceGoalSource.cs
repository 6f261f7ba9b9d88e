using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Scenes;
using Brewport.Game.Economy;
using Brewport.Game.Resources;
using Activator = Brewport.Game.Player.Activator;

namespace Brewport.Game.Guide;

/// <summary>
/// Offers every active machine (a <see cref="Device"/> with its start exchanger and its slots'
/// exchangers in its object's tree) at its zone (the first player zone in its tree, or in its start exchanger's): while its start price is due, a place to pay that
/// gives what its slots make; once started, a place to collect them. The machine's own exchangers are left out of <see cref="ExchangerGoalSource"/>: the
/// start exchanger gives nothing itself and the slots are served by the machine, not by a zone.
/// </summary>
public sealed class DeviceGoalSource : IGoalSource
{
    private readonly List<Machine> _machines = new();

    public DeviceGoalSource(Scene scene)
    {
        foreach (var device in scene.FindObjectsOfType<Device>(includeInactive: true))
        {
            var start = device.StartExchanger;
            var slots = new List<ResourceExchanger>();
            foreach (var exchanger in device.GetComponentsInChildren<ResourceExchanger>(includeInactive: true))
            {
                if (exchanger != start)
                {
                    slots.Add(exchanger);
                }
            }

            var zone = device.GetComponentInChildren<Activator>(includeInactive: true) ?? start?.GetComponentInChildren<Activator>(includeInactive: true);
            _machines.Add(new Machine(device, start, zone, slots));
        }
    }

    /// <summary>Every machine's exchangers: its start exchanger, wherever it sits, and those of its tree (its slots).</summary>
    public static HashSet<ResourceExchanger> ExchangersOfDevices(Scene scene)
    {
        var owned = new HashSet<ResourceExchanger>();
        foreach (var device in scene.FindObjectsOfType<Device>(includeInactive: true))
        {
            if (device.StartExchanger is { } start)
            {
                owned.Add(start);
            }

            owned.UnionWith(device.GetComponentsInChildren<ResourceExchanger>(includeInactive: true));
        }

        return owned;
    }

    /// <inheritdoc/>
    public void AddCandidates(GoalCandidates into, Vector3 player)
    {
        foreach (var machine in _machines)
        {
            var device = machine.Device;
            var zone = machine.Zone;
            if (!EngineObject.IsAlive(device) || !device.IsActiveAndEnabled
                || (zone is not null && (!EngineObject.IsAlive(zone) || !zone.IsActiveAndEnabled)))
            {
                continue;
            }

            var data = (Device.SaveData)device.Data;
            var candidate = into.Add();
            candidate.Name = device.Name;
            candidate.Target = device.Transform;
            candidate.Spot = Flat(zone?.Transform.Position ?? device.Transform.Position);
            candidate.PlayerInside = zone?.Player is not null;
            var due = !data.ExchangeDone && !device.IsFreeRecharge && machine.Start is not null;
            if (due)
            {
                candidate.Kind = GoalKind.Pay;
                machine.Start!.FillLeftToPay(candidate.Takes);
            }
            else
            {
                candidate.Kind = GoalKind.Collect;
            }

            // Every slot's product, also for a started machine whose slot of the wanted product was
            // already taken: collecting the rest is what makes it due again for a run that makes it.
            foreach (var slot in machine.Slots)
            {
                AddAll(candidate.Gives, slot.CurrentExchange.Reward);
            }

            if (candidate.Gives.Count == 0)
            {
                into.RemoveLast();
            }
        }
    }

    private static void AddAll(List<ResourceAmount> into, List<ResourceAmount> amounts)
    {
        foreach (var amount in amounts)
        {
            into.Add(amount);
        }
    }

    private static Vector3 Flat(Vector3 position) => new(position.X, 0f, position.Z);

    private sealed record Machine(Device Device, ResourceExchanger? Start, Activator? Zone, List<ResourceExchanger> Slots);
}
