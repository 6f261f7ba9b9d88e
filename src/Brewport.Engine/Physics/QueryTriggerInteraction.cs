namespace Brewport.Engine.Physics;

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow <see cref="PhysicsWorld.QueriesHitTriggers"/>.</summary>
    UseGlobal = 0,

    /// <summary>Solid colliders only.</summary>
    Ignore = 1,

    /// <summary>Triggers too.</summary>
    Collide = 2,
}
