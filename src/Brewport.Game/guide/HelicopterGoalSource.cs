using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Scenes;
using Brewport.Game.Player;

namespace Brewport.Game.Guide;

/// <summary>
/// During a helicopter ride the player steers: once no closed cell is left to fly over
/// (<see cref="TouchCellGoalSource"/>), every active <see cref="LandingSpot"/> is offered as the
/// place to go, since landing ends the ride and opens what lies beyond. Before control is given
/// and while landing there is nothing to steer for, and nothing is offered.
/// </summary>
public sealed class HelicopterGoalSource : IGoalSource
{
    private readonly List<RideHelicopter> _helicopters;
    private readonly List<LandingSpot> _spots;
    private readonly TouchCellGoalSource _cells;

    public HelicopterGoalSource(Scene scene, TouchCellGoalSource cells)
    {
        _helicopters = scene.FindObjectsOfType<RideHelicopter>(includeInactive: true);
        _spots = scene.FindObjectsOfType<LandingSpot>(includeInactive: true);
        _cells = cells;
    }

    /// <summary>A ride is going on and the player has the controls.</summary>
    public bool Flying()
    {
        foreach (var helicopter in _helicopters)
        {
            if (EngineObject.IsAlive(helicopter) && helicopter.IsInAir && helicopter.PlayerHasControl)
            {
                return true;
            }
        }

        return false;
    }

    /// <inheritdoc/>
    public void AddCandidates(GoalCandidates into, Vector3 player)
    {
        if (_spots.Count == 0 || !Flying() || _cells.AnyLeft())
        {
            return;
        }

        foreach (var spot in _spots)
        {
            if (!EngineObject.IsAlive(spot) || !spot.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var candidate = into.Add();
            candidate.Name = spot.Name;
            candidate.Kind = GoalKind.Open;
            candidate.Opens = true;
            var at = spot.Transform.Position;
            candidate.Spot = new Vector3(at.X, 0f, at.Z);
        }
    }
}
