using Brewport.Engine;

namespace Brewport.Bench;

/// <summary>
/// A headless run of the game over the real content with a data folder of its own, booted into a
/// level and warmed up, as the benchmarks measure it. The folder goes when the session does.
/// </summary>
internal sealed class BenchSession : IDisposable
{
    private readonly string _dataDirectory;
    private readonly GameSession _session;

    private BenchSession(string dataDirectory, GameSession session)
    {
        _dataDirectory = dataDirectory;
        _session = session;
    }

    public World World => _session.World;

    /// <summary>Boots <paramref name="level"/> and runs <paramref name="warmFrames"/> frames; throws when the level does not load cleanly.</summary>
    public static BenchSession Start(string level, int warmFrames)
    {
        var dataDirectory = Directory.CreateTempSubdirectory("brewport-bench-").FullName;
        var session = GameSession.Create(new CommandLine { Headless = true, DataDirectory = dataDirectory }, consoleLog: false);
        var bench = new BenchSession(dataDirectory, session);
        if (!session.Boot(level))
        {
            bench.Dispose();
            throw new InvalidOperationException($"{level} did not boot; see {Path.Combine(dataDirectory, GameSession.LogFileName)}");
        }

        session.World.RunFrames(warmFrames);
        if (session.World.Log.ErrorCount > 0)
        {
            bench.Dispose();
            throw new InvalidOperationException($"{level} logged errors while warming up; a benchmark of a broken level measures nothing");
        }

        return bench;
    }

    public void Dispose()
    {
        _session.Dispose();
        try
        {
            Directory.Delete(_dataDirectory, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder harms nothing.
        }
    }
}
