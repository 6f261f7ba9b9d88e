using Brewport.Engine.Logging;
using Brewport.Engine.Scenes;

namespace Brewport.Engine.Tests.Core;

/// <summary>A headless world on the manual clock with one code-built scene and a captured log.</summary>
public sealed class TestWorld : IDisposable
{
    public TestWorld(Action<Scene> build, string sceneName = "Level")
    {
        World = new World(WorldOptions.ForTests());
        World.Log.AddSink(Log);
        World.Scenes.SetSceneList([sceneName, "Other"]);
        World.Scenes.Source = new CodeSceneSource().Add(sceneName, build).Add("Other", _ => { });
        World.Scenes.LoadSceneNow(sceneName);
    }

    public World World { get; }

    public MemoryLogSink Log { get; } = new();

    public void Dispose() => World.Dispose();
}
