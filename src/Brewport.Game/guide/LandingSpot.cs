using Brewport.Engine.Core;

namespace Brewport.Game.Guide;

/// <summary>
/// Marks a zone where a helicopter ride ends, so the planner can send a flying player there once
/// nothing is left to open from the air. It is offered while its object is active (a landing pad's
/// zone is usually switched on for the ride only).
/// </summary>
public sealed class LandingSpot : Component
{
}
