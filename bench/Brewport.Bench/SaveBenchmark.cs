using System.Diagnostics.CodeAnalysis;
using BenchmarkDotNet.Attributes;
using Brewport.Engine.Storage;
using Brewport.Game.Levels;
using Brewport.Game.Persistence;

namespace Brewport.Bench;

/// <summary>
/// A save round of the first level's seven files, split as the game splits it: what the frame
/// pays (every record serialised and compared with what the file holds) and what the writer
/// thread pays (the seven files staged, flushed, committed with one rename, renamed into place).
/// The player's inventory holds the debug resources and coins so the files carry real records.
/// </summary>
[MemoryDiagnoser]
[SuppressMessage("Performance", "CA1515", Justification = "BenchmarkDotNet runs public classes only.")]
public class SaveBenchmark
{
    private BenchSession? _session;
    private IReadOnlyList<SaveSystem> _files = [];
    private SaveRounds? _rounds;
    private List<KeyValuePair<string, string>>[] _texts = [];
    private int _next;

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

        world.SaveWriter.Flush();
        _rounds = world.SaveWriter.Rounds;

        // Two versions of every file, written in turn, so each round really changes all seven.
        var current = _files.Select(f => new KeyValuePair<string, string>(f.FileName, File.ReadAllText(f.SavePath))).ToList();
        var changed = current.Select(p => new KeyValuePair<string, string>(p.Key, p.Value.Insert(1, "\"bench\":\"1\","))).ToList();
        _texts = [changed, current];
    }

    /// <summary>The frame's share: the seven files serialised and compared (the round it hands over).</summary>
    [Benchmark]
    public int FrameSerialisesSevenFiles()
    {
        var handed = 0;
        foreach (var file in _files)
        {
            handed += file.Serialise() is null ? 0 : 1;
        }

        return handed;
    }

    /// <summary>The writer thread's share: one round of seven changed files, durably.</summary>
    [Benchmark]
    public void WriterWritesSevenFiles()
    {
        _rounds!.Write(_texts[_next]);
        _next = 1 - _next;
    }

    [GlobalCleanup]
    public void Quit()
    {
        _session?.Dispose();
        _session = null;
    }
}
