using System.Diagnostics.CodeAnalysis;
using BenchmarkDotNet.Attributes;
using Brewport.Engine;
using Brewport.Engine.Core;
using Brewport.Engine.Scenes;

namespace Brewport.Bench;

/// <summary>
/// What the engine charges per Update call: a scene of <see cref="Count"/> components whose Update
/// bumps a counter, stepped a frame at a time, against the same work as a plain loop of virtual
/// calls. Both report the time of one call; the Ratio column is the engine's cost in units of a
/// virtual call, measured in the same run on the same machine. The frame's fixed cost (clock,
/// triggers, tweens, end of frame) is spread over the calls, as it is in a real level.
/// </summary>
[MemoryDiagnoser]
[SuppressMessage("Performance", "CA1515", Justification = "BenchmarkDotNet runs public classes only.")]
public class ComponentUpdateBenchmark
{
    public const int Count = 10_000;
    private const string SceneName = "Updates";

    private World? _world;
    private Ticker[] _tickers = [];

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(WorldOptions.ForTests());
        _world.Scenes.SetSceneList([SceneName]);
        _world.Scenes.Source = new CodeSceneSource().Add(SceneName, scene =>
        {
            for (var i = 0; i < Count; i++)
            {
                new GameObject("Counter", scene).AddComponent<CountingComponent>();
            }
        });
        if (!_world.Scenes.LoadSceneNow(SceneName))
        {
            throw new InvalidOperationException("The update scene did not load");
        }

        // Past the first frame, so every Start has run and only updates are left.
        _world.RunFrames(2);
        _tickers = Enumerable.Range(0, Count).Select(_ => (Ticker)new CountingTicker()).ToArray();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Count)]
    public void VirtualCallLoop()
    {
        foreach (var ticker in _tickers)
        {
            ticker.Tick();
        }
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public void EngineUpdate() => _world!.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        _world?.Dispose();
        _world = null;
    }

    /// <summary>The plain side: a virtual method on an abstract base, as a hand-written update loop would call it.</summary>
    private abstract class Ticker
    {
        public abstract void Tick();
    }

    private sealed class CountingTicker : Ticker
    {
        public int Ticks;

        public override void Tick() => Ticks++;
    }

    private sealed class CountingComponent : Component
    {
        public int Ticks;

        protected override void Update() => Ticks++;
    }
}
