using Brewport.Engine;
using Brewport.Engine.Content;
using Brewport.Engine.Logging;
using Brewport.Engine.Storage;

namespace Brewport;

/// <summary>
/// One run of the game: the world with its log sinks, the content folder installed, and the
/// first scene loaded. Shared by the program, the content tests and the benchmarks.
/// </summary>
public sealed class GameSession : IDisposable
{
    public const string LogFileName = "Brewport.log";
    public const string PreferencesFileName = "preferences.json";

    private readonly FileLogSink _fileLog;

    private GameSession(World world, ContentLoader content, FileLogSink fileLog, Sdk.Ads.AdFillMode ads)
    {
        World = world;
        Content = content;
        _fileLog = fileLog;
        _adFill = ads;
    }

    private readonly Sdk.Ads.AdFillMode _adFill;

    public World World { get; }

    public ContentLoader Content { get; }

    /// <summary>The data folder the options name, or the user's default one.</summary>
    public static string DataDirectoryFor(CommandLine options) =>
        Path.GetFullPath(options.DataDirectory ?? DataPaths.DefaultDataDirectory());

    /// <summary>
    /// Creates the world for <paramref name="options"/>. A headless session runs on the manual
    /// clock; a window session on the machine's clock. The data folder must have passed
    /// <see cref="DataFolder.TryPrepare"/>; the program checks it first.
    /// </summary>
    public static GameSession Create(CommandLine options, bool consoleLog = true, IEnumerable<ILogSink>? extraSinks = null)
    {
        var dataDirectory = DataDirectoryFor(options);
        var preferences = options.DataDirectory is not null
            ? Path.Combine(dataDirectory, PreferencesFileName)
            : Path.Combine(DataPaths.DefaultConfigDirectory(), PreferencesFileName);
        if (!DataFolder.TryPrepare(dataDirectory, out var error))
        {
            throw new IOException(error);
        }

        var fileLog = new FileLogSink(Path.Combine(dataDirectory, LogFileName));
        var sinks = new List<ILogSink>();
        if (consoleLog)
        {
            sinks.Add(new ConsoleLogSink());
        }

        sinks.Add(fileLog);
        sinks.AddRange(extraSinks ?? []);
        var world = new World(new WorldOptions
        {
            DataDirectory = dataDirectory,
            PreferencesPath = preferences,
            Seed = options.Seed,
            ManualClockStart = options.Headless ? DateTime.UtcNow : null,
            LogSinks = sinks,
        });

        // The outside services start with the app, as their SDKs do: the analytics database opens
        // on a worker while the content loads, so its start-up check is usually done by the first level.
        Sdk.OutsideServices.For(world);
        var content = new ContentLoader(world, ContentRootFor(options));
        content.Types.Register(typeof(Game.Core.ServiceLocator).Assembly);
        return new GameSession(world, content, fileLog, options.Ads);
    }

    /// <summary>
    /// Installs the content and loads the first scene: <paramref name="level"/> when given (it
    /// must be in the scene list), otherwise the start scene (build index 0). False when the
    /// content could not be read or the level is not listed; the error is logged.
    /// </summary>
    public bool Boot(string? level)
    {
        try
        {
            Content.Install();
        }
        catch (Engine.Scenes.ContentLoadException e)
        {
            World.Log.Error(e.Message);
            return false;
        }

        Game.Presentation.BuildVersionDisplay.ApplicationVersion = Content.Settings.Version;
        if (Sdk.OutsideServices.For(World).Ads is Sdk.Ads.HouseAdsNetwork ads)
        {
            ads.Settings = Content.Settings.Ads;
            ads.Mode = _adFill;
        }


        var scenes = World.Scenes.SceneList;
        if (scenes.Count == 0)
        {
            World.Log.Error($"The content at {Content.ContentRoot} lists no scenes");
            return false;
        }

        if (level is not null && !World.Scenes.IsInSceneList(level))
        {
            World.Log.Error($"Level '{level}' is not in the scene list ({string.Join(", ", scenes)})");
            return false;
        }

        return World.Scenes.LoadSceneNow(level ?? scenes[0]);
    }

    /// <summary>
    /// From now on every loaded level is played by an <see cref="Game.Player.AutoplayBot"/> on its
    /// player, and the game time each level took is logged as the next one loads.
    /// </summary>
    public void EnableAutoplay()
    {
        var progress = new AutoplayProgress(World);
        World.Scenes.SceneLoaded.AddListener(progress.OnSceneLoaded);
        World.Scenes.SceneLoaded.AddListener(AddBot);
    }

    private static void AddBot(Engine.Scenes.Scene scene)
    {
        var inputs = scene.FindObjectOfType<Game.Player.PlayerInputs>(includeInactive: false);
        if (inputs is not null && inputs.GetComponent<Game.Player.AutoplayBot>() is null)
        {
            inputs.GameObject.AddComponent<Game.Player.AutoplayBot>();
        }
    }

    /// <summary>The content folder the options name, or the game's own, as a full path.</summary>
    public static string ContentRootFor(CommandLine options) => Path.GetFullPath(options.ContentDirectory ?? FindContentRoot());

    /// <summary>The game's own content: copied beside the program, or the repository's folder when run from source.</summary>
    public static string FindContentRoot()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (File.Exists(Path.Combine(beside, "ProjectSettings.yaml")))
        {
            return beside;
        }

        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "ProjectSettings.yaml")))
            {
                return candidate;
            }
        }

        return beside;
    }

    public void Dispose()
    {
        World.Dispose();
        _fileLog.Dispose();
    }
}
