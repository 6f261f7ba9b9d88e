namespace Brewport.Engine.Scenes;

/// <summary>A scene source whose scenes are built by code: test fixtures and generated levels.</summary>
public sealed class CodeSceneSource : ISceneSource
{
    private readonly Dictionary<string, Action<Scene>> _builders = new();

    public CodeSceneSource Add(string name, Action<Scene> build)
    {
        _builders[name] = build;
        return this;
    }

    public IEnumerable<string> Names => _builders.Keys;

    public void Build(Scene scene)
    {
        if (_builders.TryGetValue(scene.Name, out var build))
        {
            build(scene);
        }
    }
}
