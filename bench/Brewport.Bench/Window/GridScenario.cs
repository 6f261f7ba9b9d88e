using Brewport.Engine;
using Brewport.Engine.Raylib;
using Brewport.Game.Grid;

namespace Brewport.Bench.Window;

/// <summary>
/// The generated 32 × 32 construction level: built (grid, frame and transition grid, timed),
/// warmed up, measured idle, then its middle 10 × 10 room is unlocked and every frame is measured
/// from the unlock to the one in which the last cutter lands and the transition grid hands over,
/// then idle again. The whole run is repeated so the opening has enough frames for a 99th
/// percentile; each repeat loads the level afresh.
/// </summary>
internal static class GridScenario
{
    private const int WarmFrames = 120;

    /// <summary>A cutter that never lands would hang the run: this many frames is far beyond any opening.</summary>
    private const int MaxOpeningFrames = 1200;

    public static void Run(RaylibWindow window, WindowBenchmarkOptions options, WindowReport report)
    {
        using var world = GeneratedGridLevel.CreateWorld(WorldOptions.ForTests());
        using var driver = window.Attach(world);
        var idleFrames = Math.Min(options.Frames, 300);
        var idle = new FrameSamples("grid 32x32 idle, before opening", idleFrames * options.Repeat);
        var opening = new FrameSamples("grid 32x32, 10x10 room opening", MaxOpeningFrames * options.Repeat);
        var after = new FrameSamples("grid 32x32 idle, after opening", idleFrames * options.Repeat);
        var builds = new List<double>();
        var unlockFrames = new List<double>();
        var endFrames = new List<double>();
        // Bytes allocated in the unlock frame, in the frame the cutter lands, and at most in any frame between.
        long unlockBytes = 0, landingBytes = 0, betweenBytes = 0;
        string? idleStats = null, openingStats = null;
        for (var run = 0; run < options.Repeat; run++)
        {
            builds.Add(WindowBenchmark.Milliseconds(() => world.Scenes.LoadSceneNow(GeneratedGridLevel.SceneName)));
            if (run == 0)
            {
                report.Note($"grid level: {world.Rendering.RendererCount} renderers shown of {CountRenderers(world)} built, {world.Rendering.Batches.Count(b => b.Count > 0)} batches");
            }

            WindowBenchmark.Run(driver, WarmFrames);
            WindowBenchmark.Measure(driver, idle, idleFrames);
            idleStats ??= world.Rendering.Stats.ToString();
            if (run == 0)
            {
                WindowBenchmark.Screenshot(driver, options, "grid-idle");
            }

            var room = GeneratedGridLevel.MiddleRoom(world);
            WindowBenchmark.PrepareToMeasure();
            opening.BeginStretch();
            var frames = 0;
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            unlockFrames.Add(WindowBenchmark.TimedFrame(driver, opening, room.UnlockRoom));
            unlockBytes = Math.Max(unlockBytes, GC.GetAllocatedBytesForCurrentThread() - allocated);
            while (CutterCoordinator.ActiveTransitions > 0 && frames++ < MaxOpeningFrames)
            {
                if (frames == 60 && run == options.Repeat - 1 && options.ShotsDirectory is not null)
                {
                    // The one frame of the opening that is not measured: saving a PNG is slow.
                    WindowBenchmark.Screenshot(driver, options, "grid-opening");
                    continue;
                }

                allocated = GC.GetAllocatedBytesForCurrentThread();
                var ms = WindowBenchmark.TimedFrame(driver, opening);
                allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
                if (frames == 60)
                {
                    openingStats ??= world.Rendering.Stats.ToString();
                }

                if (CutterCoordinator.ActiveTransitions == 0)
                {
                    endFrames.Add(ms);
                    landingBytes = Math.Max(landingBytes, allocated);
                }
                else
                {
                    betweenBytes = Math.Max(betweenBytes, allocated);
                }
            }

            opening.EndStretch();
            if (CutterCoordinator.ActiveTransitions > 0)
            {
                report.Fail("the cutter never landed");
            }

            WindowBenchmark.Run(driver, WarmFrames);
            WindowBenchmark.Measure(driver, after, idleFrames);
            if (run == 0)
            {
                WindowBenchmark.Screenshot(driver, options, "grid-opened");
            }
        }

        report.Add(idle, medianTarget: 6, p99Target: 10, steady: true);
        report.Add(opening, medianTarget: 6, p99Target: 10);
        report.Add(after, medianTarget: 6, p99Target: 10, steady: true);
        report.Note($"grid build (32x32 level grid + 5-cell frame + transition grid), ms per run: {string.Join(", ", builds.Select(b => WindowBenchmark.Format(b, 0)))} (first run includes JIT)");
        report.Note($"opening: unlock frame ms {List(unlockFrames)}; cutter-landing frame ms {List(endFrames)}; {WindowBenchmark.Format(opening.AllocatedBytes / 1024.0 / options.Repeat, 0)} KiB allocated per opening: at most {WindowBenchmark.Format(unlockBytes / 1024.0, 0)} KiB in the unlock frame (the room's transition blocks are woken), {WindowBenchmark.Format(landingBytes / 1024.0, 0)} KiB in the landing frame, {WindowBenchmark.Format(betweenBytes / 1024.0, 1)} KiB in any frame between");
        report.Note("grid idle frame: " + idleStats);
        report.Note("grid opening frame: " + openingStats);
        if (world.Log.ErrorCount > 0)
        {
            report.Fail($"the grid level logged {world.Log.ErrorCount} error lines");
        }

        world.Shutdown();
    }

    private static string List(List<double> values) => string.Join(", ", values.Select(v => WindowBenchmark.Format(v, 1)));

    private static int CountRenderers(World world) =>
        world.Scenes.ActiveScene!.RootObjects.Sum(root => root.GetComponentsInChildren<Engine.Rendering.MeshRenderer>(includeInactive: true).Length);
}
