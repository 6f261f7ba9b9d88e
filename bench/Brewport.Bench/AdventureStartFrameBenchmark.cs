using System.Diagnostics.CodeAnalysis;
using BenchmarkDotNet.Attributes;
using Brewport.Engine;

namespace Brewport.Bench;

/// <summary>
/// One headless frame of the first level over the real content, warm: the whole engine and game
/// update, without drawing. The memory column must read zero; anything else is garbage the
/// collector will turn into stutter.
/// </summary>
[MemoryDiagnoser]
[SuppressMessage("Performance", "CA1515", Justification = "BenchmarkDotNet runs public classes only.")]
public class AdventureStartFrameBenchmark
{
    private BenchSession? _session;
    private World? _world;

    [GlobalSetup]
    public void Boot()
    {
        _session = BenchSession.Start("AdventureStart", warmFrames: 300);
        _world = _session.World;
    }

    [Benchmark]
    public void Frame() => _world!.Step();

    [GlobalCleanup]
    public void Quit()
    {
        _session?.Dispose();
        _session = null;
    }
}
