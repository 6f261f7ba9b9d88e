using Brewport.Engine.Core;

namespace Brewport.Game.Presentation;

/// <summary>
/// Resource views a panel no longer shows, kept switched off under an inactive "Parked" child of
/// the panel instead of destroyed, and handed out again, reset to their template, for the next
/// resource: a panel whose resources come and go then makes no new objects.
/// </summary>
internal sealed class ParkedCounters
{
    private readonly List<ProductCounter> _parked = new();
    private Transform? _parking;

    /// <summary>Switches <paramref name="counter"/> off and keeps it under <paramref name="owner"/>'s parking child, made on first use.</summary>
    public void Park(ProductCounter counter, Transform owner)
    {
        if (_parking is null || _parking.GameObject.IsDestroyed)
        {
            var parking = new GameObject("Parked", owner.GameObject.Scene);
            parking.SetActive(false);
            _parking = parking.Transform;
            _parking.SetParent(owner, worldPositionStays: false);
        }

        counter.GameObject.SetActive(false);
        counter.Transform.SetParent(_parking, worldPositionStays: false);
        _parked.Add(counter);
    }

    /// <summary>
    /// The last parked view still alive, reset to <paramref name="template"/>, put last under
    /// <paramref name="parent"/> and switched to <paramref name="active"/>; null when none waits.
    /// </summary>
    public ProductCounter? Take(ProductCounter template, Transform parent, bool active)
    {
        while (_parked.Count > 0)
        {
            var counter = _parked[^1];
            _parked.RemoveAt(_parked.Count - 1);
            if (!EngineObject.IsAlive(counter))
            {
                continue;
            }

            counter.ResetTo(template);
            counter.Transform.SetParent(parent, worldPositionStays: false);
            counter.GameObject.SetActive(active);
            return counter;
        }

        return null;
    }
}
