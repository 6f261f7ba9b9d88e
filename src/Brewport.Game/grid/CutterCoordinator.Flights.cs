using Brewport.Engine.Core;
using Brewport.Engine.Events;

namespace Brewport.Game.Grid;

public sealed partial class CutterCoordinator
{
    private static readonly NumberedText TryEndTransitionsLine = new("TryEndTransitions ");

    // Cells open one after another while the player flies over a roof: cutters, their targets and
    // callbacks are kept for the next one instead of being made and dropped every time.
    private readonly List<GameObject> _parkedCutters = new();
    private readonly List<Flight> _freeFlights = new();
    private GameEvent _spareEndEvent = new();

    private Flight RentFlight()
    {
        if (_freeFlights.Count == 0)
        {
            return new Flight(this);
        }

        var flight = _freeFlights[^1];
        _freeFlights.RemoveAt(_freeFlights.Count - 1);
        return flight;
    }

    private void ReturnFlight(Flight flight)
    {
        flight.Cutter = null;
        flight.Target.Clear();
        _freeFlights.Add(flight);
    }

    /// <summary>A parked cutter switched back on, or a new one; either at the template's size.</summary>
    private GameObject TakeCutter(GameObject prefab)
    {
        while (_parkedCutters.Count > 0)
        {
            var cutter = _parkedCutters[^1];
            _parkedCutters.RemoveAt(_parkedCutters.Count - 1);
            if (!cutter.IsDestroyed)
            {
                cutter.Transform.LocalScale = prefab.Transform.LocalScale;
                cutter.GetComponentInChildren<CutterSpin>(includeInactive: true)?.Restart();
                cutter.SetActive(true);
                return cutter;
            }
        }

        return World.Instantiate(prefab, _cutterParent);
    }

    /// <summary>Takes a cutter out of the level until the next opening needs one.</summary>
    private void ParkCutter(GameObject cutter)
    {
        if (cutter.IsDestroyed)
        {
            return;
        }

        World.Tweens.Kill(cutter.Transform);
        cutter.SetActive(false);
        _parkedCutters.Add(cutter);
    }

    /// <summary>One cutter's journey: the area it opens, the cutter, and its two callbacks made once.</summary>
    private sealed class Flight
    {
        public Flight(CutterCoordinator owner)
        {
            Arrived = owner.OnTransitionEnd;
            AllEnded = () => owner.AllTransitionEnd(this);
        }

        public CutterTarget Target { get; } = new();

        public GameObject? Cutter { get; set; }

        /// <summary>The cutter reached its target.</summary>
        public Action Arrived { get; }

        /// <summary>The last cutter in flight arrived: this one hands its area over and is parked.</summary>
        public Action AllEnded { get; }
    }
}
