namespace Brewport.Engine.Tweening;

/// <summary>Steps every running tween on game time, once per frame after the coroutines.</summary>
public sealed class TweenRunner
{
    internal TweenRunner(World world) => World = world;

    public World World { get; }

    internal void Step(float deltaTime)
    {
    }
}
