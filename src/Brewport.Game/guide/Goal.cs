using System.Numerics;
using Brewport.Engine.Core;

namespace Brewport.Game.Guide;

/// <summary>The planner's answer: what to do next and where.</summary>
public readonly record struct Goal(GoalKind Kind, string Name, Vector3 Spot, Transform? Target)
{
    public static readonly Goal None = new(GoalKind.None, string.Empty, Vector3.Zero, null);

    public bool IsNone => Kind == GoalKind.None;

    /// <summary>Where the marker hangs: over the target when there is one, else over the spot.</summary>
    public Vector3 MarkerBase => Target?.Position ?? Spot;
}
