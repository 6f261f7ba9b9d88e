using System.Diagnostics.CodeAnalysis;
using BenchmarkDotNet.Attributes;
using Brewport.Game.Levels;
using Brewport.Game.Persistence;

namespace Brewport.Bench;

/// <summary>
/// Writing the first level's seven save files, as the periodic saver does when a request is
/// pending: every record serialised, each file replaced atomically and flushed to disk. The
/// player's inventory holds the debug resources and coins so the files carry real records.
/// </summary>
[MemoryDiagnoser]
[SuppressMessage("Performance", "CA1515", Justification = "BenchmarkDotNet runs public classes only.")]
public class SaveBenchmark
{
    private BenchSession? _session;
    private IReadOnlyList<SaveSystem> _files = [];

    [GlobalSetup]
    public void Boot()
    {
        _session = BenchSession.Start("AdventureStart", warmFrames: 2);
        var world = _session.World;
        var cheats = world.Scenes.FindObjectOfType<CheatScript>() ?? throw new InvalidOperationException("AdventureStart has no CheatScript");
        cheats.AddSomeResources();
        cheats.AddSomeCoins();
        world.RunFrames(2);
        _files = world.Scenes.FindObjectOfType<SaveLoader>()?.SaveSystems ?? throw new InvalidOperationException("AdventureStart has no SaveLoader");
        if (_files.Count != 7)
        {
            throw new InvalidOperationException($"The saver holds {_files.Count} files, not seven");
        }
    }

    [Benchmark]
    public void WriteSevenFiles()
    {
        foreach (var file in _files)
        {
            file.Save(rightNow: true);
        }
    }

    [GlobalCleanup]
    public void Quit()
    {
        _session?.Dispose();
        _session = null;
    }
}
