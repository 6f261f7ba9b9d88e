namespace Brewport.Engine.Physics;

/// <summary>The scene's physics: colliders, queries and trigger enter/exit dispatch.</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(World world) => World = world;

    public World World { get; }

    /// <summary>Frame stage: reports trigger enters and exits found since the last frame.</summary>
    internal void DispatchTriggers()
    {
    }
}
