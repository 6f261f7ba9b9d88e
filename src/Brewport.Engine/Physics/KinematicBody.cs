using Brewport.Engine.Core;

namespace Brewport.Engine.Physics;

/// <summary>
/// Marks an object whose colliders (its own and its descendants') are moved by code rather than
/// standing still. Such colliders are checked against triggers every frame and kept out of the
/// static grid; like a character body, they never trigger one another within the same body.
/// </summary>
public sealed class KinematicBody : Component
{
    protected internal override void OnEnable() => World.Physics.Registry.RefreshBodiesUnder(GameObject);

    protected internal override void OnDisable() => World.Physics.Registry.RefreshBodiesUnder(GameObject);
}
