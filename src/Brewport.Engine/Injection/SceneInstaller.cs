using Brewport.Engine.Core;

namespace Brewport.Engine.Injection;

/// <summary>
/// A component that binds a scene's services. The scene manager calls <see cref="InstallBindings"/>
/// after the scene's tree is built and before anything is injected or awoken.
/// </summary>
public abstract class SceneInstaller : Component
{
    protected DiContainer Container { get; private set; } = null!;

    /// <summary>Runs once per scene load, before any component of the scene is injected.</summary>
    public abstract void InstallBindings();

    internal void Install(DiContainer container)
    {
        Container = container;
        InstallBindings();
    }
}
