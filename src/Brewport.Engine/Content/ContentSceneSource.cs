using Brewport.Engine.Scenes;

namespace Brewport.Engine.Content;

/// <summary>Builds scenes from content/Scenes/NAME.yaml for the scene manager.</summary>
public sealed class ContentSceneSource : ISceneSource
{
    private readonly ContentLoader _loader;

    public ContentSceneSource(ContentLoader loader) => _loader = loader;

    /// <inheritdoc/>
    public void Build(Scene scene) => _loader.BuildScene(scene);
}
