/*
 * Boots the level on a throwaway data folder, attaches its world to the caller's window and runs
 * it unmeasured before timing the requested frames. The screenshot, renderer note and particle
 * stretch come after the timing on the same session, so they add nothing to those samples. A
 * failed boot is reported and ends the run without samples.
 */
using Brewport.Engine.Raylib;

namespace Brewport.Bench.Window;

/// <summary>
/// The first level as a player sees it: the game's content booted into AdventureStart and run
/// until the follow camera has settled behind the player, then measured while nothing happens.
/// </summary>
internal static class AdventureScenario
{
    private const string Level = "AdventureStart";
    private const int WarmFrames = 300;

    public static void Run(RaylibWindow window, WindowBenchmarkOptions options, WindowReport report)
    {
        var dataDirectory = Directory.CreateTempSubdirectory("brewport-window-bench-").FullName;
        try
        {
            using var session = GameSession.Create(new CommandLine { Headless = true, DataDirectory = dataDirectory }, consoleLog: false);
            if (!session.Boot(Level))
            {
                report.Fail($"{Level} did not boot; see {Path.Combine(dataDirectory, GameSession.LogFileName)}");
                return;
            }

            // Declared after the session, so it is disposed first; both are disposed before the
            // finally block deletes the folder.
            using var driver = window.Attach(session.World);
            WindowBenchmark.Run(driver, WarmFrames);
            // Capacity matches the frames measured, because FrameSamples does not store frames
            // past it.
            var samples = new FrameSamples(Level, options.Frames);
            WindowBenchmark.Measure(driver, samples, options.Frames);
            report.Add(samples, medianTarget: 6, p99Target: 10, steady: true);
            WindowBenchmark.Screenshot(driver, options, "adventure");
            report.Note($"{Level}: {session.World.Rendering.RendererCount} renderers; last frame {session.World.Rendering.Stats}");
            ParticleStretch.Run(driver, session, options, report, Level);
            // Checked after the particle stretch, so errors logged there count too; the samples
            // already added stay in the report.
            if (session.World.Log.ErrorCount > 0)
            {
                report.Fail($"{Level} logged {session.World.Log.ErrorCount} error lines; see {Path.Combine(dataDirectory, GameSession.LogFileName)}");
            }

            session.World.Shutdown();
        }
        finally
        {
            try
            {
                Directory.Delete(dataDirectory, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temporary folder harms nothing.
            }
        }
    }
}
