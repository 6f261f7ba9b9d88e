using Brewport.Engine.Raylib;
using Brewport.Game.Grid;
using Brewport.Game.Player;

namespace Brewport.Bench.Window;

/// <summary>
/// The Subway and the Helipad in play: each booted from the game's content with the bot playing,
/// run without drawing to the moment worth measuring (the Subway with every room open, commuters
/// and train going; the Helipad with the helicopter in the player's hands over the roof's grid,
/// opening its cells), then measured while the bot goes on.
/// </summary>
internal static class LevelsScenario
{
    private const int WarmFrames = 120;
    private const float MaxSetUpSeconds = 1500f;

    public static void Run(RaylibWindow window, WindowBenchmarkOptions options, WindowReport report)
    {
        Measure(window, options, report, "Subway", "subway", session =>
            session.World.Scenes.ActiveScene.FindObjectsOfType<RoomArea>(includeInactive: true).All(r => r.Unlocked));
        Measure(window, options, report, "Helipad", "helipad-flight", session =>
            session.World.Scenes.ActiveScene.FindObjectOfType<RideHelicopter>(includeInactive: true) is { IsInAir: true, PlayerHasControl: true });
    }

    private static void Measure(RaylibWindow window, WindowBenchmarkOptions options, WindowReport report, string level, string shot, Func<GameSession, bool> ready)
    {
        var dataDirectory = Directory.CreateTempSubdirectory("brewport-window-bench-").FullName;
        try
        {
            using var session = GameSession.Create(new CommandLine { Headless = true, DataDirectory = dataDirectory, Seed = 7 }, consoleLog: false);
            session.EnableAutoplay();
            if (!session.Boot(level))
            {
                report.Fail($"{level} did not boot; see {Path.Combine(dataDirectory, GameSession.LogFileName)}");
                return;
            }

            var world = session.World;
            var end = world.Time.Time + MaxSetUpSeconds;
            while (!ready(session) && world.Time.Time < end && world.Scenes.ActiveScene.Name == level)
            {
                world.Step();
            }

            if (!ready(session))
            {
                report.Fail($"{level}: the bot did not reach the stretch to measure");
                return;
            }

            using var driver = window.Attach(world);
            WindowBenchmark.Run(driver, WarmFrames);
            var samples = new FrameSamples(level + " in play", options.Frames);
            WindowBenchmark.Measure(driver, samples, options.Frames);
            report.Add(samples, medianTarget: 6, p99Target: 10, steady: false);
            WindowBenchmark.Screenshot(driver, options, shot);
            report.Note($"{level}: {world.Rendering.RendererCount} renderers; last frame {world.Rendering.Stats}");
            if (world.Log.ErrorCount > 0)
            {
                report.Fail($"{level} logged {world.Log.ErrorCount} error lines; see {Path.Combine(dataDirectory, GameSession.LogFileName)}");
            }

            world.Shutdown();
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
