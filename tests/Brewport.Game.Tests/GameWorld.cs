using Brewport.Engine;
using Brewport.Engine.Core;
using Brewport.Engine.Logging;
using Brewport.Engine.Scenes;
using Brewport.Engine.Storage;
using Brewport.Game.Core;

namespace Brewport.Game.Tests;

/// <summary>
/// A headless world on the manual clock with code-built scenes, a captured log and its own data
/// folder. <see cref="Restart"/> starts a second run of the game over the same folder, which is how
/// save-restart-restore tests see what a player would see. Each world starts as a fresh run: no
/// locator, globals not yet created, no atomic-write hook.
/// </summary>
public sealed class GameWorld : IDisposable
{
    private readonly bool _ownsFolder;
    private readonly bool _preferencesOnDisk;
    private readonly List<(string Name, Action<Scene> Build)> _scenes = new();

    public GameWorld(string? dataDirectory = null, bool preferencesOnDisk = false)
    {
        _ownsFolder = dataDirectory is null;
        _preferencesOnDisk = preferencesOnDisk;
        DataDirectory = dataDirectory ?? Directory.CreateTempSubdirectory("brewport-game-tests-").FullName;
        ServiceLocator.Instance = null;
        ZenjectInstaller.ResetGlobals();
        AtomicFile.BeforeRename = null;
        var options = WorldOptions.ForTests(DataDirectory) with
        {
            PreferencesPath = preferencesOnDisk ? System.IO.Path.Combine(DataDirectory, "preferences.json") : null,
        };
        World = new World(options);
        World.Log.AddSink(Log);
        World.Scenes.Source = Scenes;
    }

    public World World { get; }

    public MemoryLogSink Log { get; } = new();

    public CodeSceneSource Scenes { get; } = new();

    public string DataDirectory { get; }

    public GameWorld WithScenes(params (string Name, Action<Scene> Build)[] scenes)
    {
        _scenes.AddRange(scenes);
        World.Scenes.SetSceneList(_scenes.Select(s => s.Name));
        foreach (var (name, build) in scenes)
        {
            Scenes.Add(name, build);
        }

        return this;
    }

    /// <summary>Loads a scene at once; false when an error was logged while it loaded.</summary>
    public bool Load(string scene) => World.Scenes.LoadSceneNow(scene);

    public string PathOf(string fileName) => System.IO.Path.Combine(DataDirectory, fileName);

    public string ReadFile(string fileName) => File.ReadAllText(PathOf(fileName));

    public void WriteFile(string fileName, string text) => File.WriteAllText(PathOf(fileName), text);

    /// <summary>Quits this run and starts the next one over the same data folder and scenes.</summary>
    public GameWorld Restart()
    {
        World.Shutdown();
        return new GameWorld(DataDirectory, _preferencesOnDisk).WithScenes(_scenes.ToArray());
    }

    public IEnumerable<string> Messages(LogLevel level) => Log.Messages(level);

    public void Dispose()
    {
        World.Dispose();
        AtomicFile.BeforeRename = null;
        ServiceLocator.Instance = null;
        ZenjectInstaller.ResetGlobals();
        if (_ownsFolder)
        {
            try
            {
                Directory.Delete(DataDirectory, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temporary folder harms nothing.
            }
        }
    }
}
