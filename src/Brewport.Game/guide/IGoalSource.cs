using System.Numerics;

namespace Brewport.Game.Guide;

/// <summary>
/// Something that offers the planner goals: the level's exchangers, its rooms, and whatever a
/// level adds later (machines, customers, card readers). A component that implements it is found
/// in the scene by the planner when the level starts; other code registers one with
/// <see cref="GoalPlanner.AddSource"/>.
/// </summary>
public interface IGoalSource
{
    /// <summary>Adds one candidate per thing the player could act on now; <paramref name="player"/> is where the player stands.</summary>
    void AddCandidates(GoalCandidates into, Vector3 player);
}
