using Brewport.Engine.Content;
using Brewport.Engine.Logging;
using Brewport.Engine.Scenes;

namespace Brewport.Engine.Tests.Content;

/// <summary>A temporary content folder with a test world and loader over it; files are written by the test.</summary>
internal sealed class ContentFolder : IDisposable
{
    public const string Settings = """
        version: 1.2.3
        scenes: [Level, Other]
        tags: [Untagged, Player]
        layers:
          0: Default
          3: Ground
        qualityLevels:
          - { name: Low, shadowDistance: 20 }
        """;

    public ContentFolder(params (string Path, string Text)[] files)
    {
        Root = Path.Combine(Path.GetTempPath(), "brewport-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Write("ProjectSettings.yaml", Settings);
        foreach (var (path, text) in files)
        {
            Write(path, text);
        }

        World = new World(WorldOptions.ForTests());
        World.Log.AddSink(Log);
        Loader = new ContentLoader(World, Root);
        foreach (var type in ContentTypes.All)
        {
            Loader.Types.Register(type);
        }

        Loader.Install();
    }

    public string Root { get; }

    public World World { get; }

    public MemoryLogSink Log { get; } = new();

    public ContentLoader Loader { get; }

    public void Write(string path, string text) => WriteBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    public void WriteBytes(string path, byte[] bytes)
    {
        var full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    /// <summary>Loads a listed scene through the scene manager; fails the test with the logged error if it does not load.</summary>
    public Scene LoadScene(string name = "Level")
    {
        if (!World.Scenes.LoadSceneNow(name))
        {
            throw new InvalidOperationException(string.Join("\n", Log.Entries.Select(e => e.Message)));
        }

        return World.Scenes.ActiveScene;
    }

    /// <summary>Builds a scene file straight into a detached scene, so a content error surfaces as the exception.</summary>
    public Scene BuildOnly(string name = "Level")
    {
        var scene = new Scene(World, name, 0);
        Loader.BuildScene(scene);
        return scene;
    }

    public void Dispose()
    {
        World.Dispose();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
