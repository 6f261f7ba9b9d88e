using Brewport.Engine;
using Brewport.Engine.Content;
using Brewport.Engine.Logging;
using Xunit;

namespace Brewport.Content.Tests.Support;

/// <summary>
/// A headless run of the game as the program makes it — the real content (or a copy), a data
/// folder of the test's own, the manual clock — with every log line captured. Two sessions
/// over the same data folder are two runs of the game: quit one, start the next.
/// </summary>
public sealed class TestSession : IDisposable
{
    public TestSession(string dataDirectory, string? contentDirectory = null, int? seed = null, Sdk.Ads.AdFillMode ads = Sdk.Ads.AdFillMode.Settings)
    {
        DataDirectory = dataDirectory;
        Session = GameSession.Create(
            new CommandLine { Headless = true, DataDirectory = dataDirectory, ContentDirectory = contentDirectory, Seed = seed, Ads = ads },
            consoleLog: false,
            extraSinks: [Log]);
    }

    /// <summary>The game's own content folder, the one the program runs on.</summary>
    public static string RealContent => GameSession.FindContentRoot();

    /// <summary>The scene list of the real content, in build order.</summary>
    public static IReadOnlyList<string> RealSceneList =>
        ProjectSettings.Load(Path.Combine(RealContent, "ProjectSettings.yaml")).SceneList;

    public GameSession Session { get; }

    public World World => Session.World;

    public MemoryLogSink Log { get; } = new();

    public string DataDirectory { get; }

    /// <summary>Every error and exception line so far, as the console would show it.</summary>
    public IEnumerable<string> Problems =>
        Log.Entries.Where(e => e.Level >= LogLevel.Error).Select(e => LogFormat.Line(e));

    /// <summary>Boots like the program (the start scene when <paramref name="level"/> is null) and fails the test with the logged errors if it cannot.</summary>
    public TestSession Boot(string? level)
    {
        Assert.True(Session.Boot(level), string.Join('\n', Problems));
        return this;
    }

    public void Dispose() => Session.Dispose();
}
