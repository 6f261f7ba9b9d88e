using System.Numerics;
using Brewport.Engine;
using Brewport.Engine.Raylib;
using Brewport.Game.Economy;
using Brewport.Game.Grid;
using Brewport.Game.Player;

namespace Brewport.Bench.Window;

/// <summary>
/// The Subway and the Helipad in play: each booted from the game's content with the bot playing,
/// stepped without drawing to the moment worth measuring (the Subway with every room open,
/// commuters and train going; the Helipad with the helicopter in the player's hands over the
/// roof's grid, opening its cells), then measured while the bot goes on. With <c>--shots</c> it
/// also takes the pictures of the way there: the Subway's kiosk at work with commuters
/// queueing, its platform cut open, the helicopter on
/// its pad, in flight over closed blocks and landing.
/// </summary>
internal static class LevelsScenario
{
    private const int WarmFrames = 120;
    private const int ShotFrames = 20;
    private const float MaxSetUpSeconds = 1500f;

    public static void Run(RaylibWindow window, WindowBenchmarkOptions options, WindowReport report)
    {
        Play(window, options, report, "Subway", (world, driver) =>
        {
            var rooms = world.Scenes.ActiveScene.FindObjectsOfType<RoomArea>(includeInactive: true);
            var platform = rooms.Find(r => r.Name == "Platform")!;
            var kiosk = world.Scenes.ActiveScene.FindObjectOfType<Device>(includeInactive: true)!;
            var player = world.Scenes.Find("/Player")!.Transform;
            bool AtKiosk() => kiosk.Producing && Vector3.Distance(player.Position, kiosk.Transform.Position) < 2f;
            var kioskShot = false;

            // Whichever comes first, the player at the kiosk at work or the platform opening.
            var opened = StepUntil(world, () =>
            {
                if (!kioskShot && AtKiosk())
                {
                    kioskShot = Shot(driver, options, "levels-subway-kiosk");
                }

                return platform.Unlocked;
            });
            return opened
                && Shot(driver, options, "levels-subway-platform-opens")
                && (kioskShot || (StepUntil(world, AtKiosk) && Shot(driver, options, "levels-subway-kiosk")))
                && StepUntil(world, () => rooms.TrueForAll(r => r.Unlocked));
        });
        Play(window, options, report, "Helipad", (world, driver) =>
        {
            var ride = world.Scenes.ActiveScene.FindObjectOfType<RideHelicopter>(includeInactive: true)!;
            return Shot(driver, options, "levels-helipad-on-its-pad")
                && StepUntil(world, () => ride is { IsInAir: true, PlayerHasControl: true });
        }, (world, driver) =>
        {
            var ride = world.Scenes.ActiveScene.FindObjectOfType<RideHelicopter>(includeInactive: true)!;
            StepUntil(world, () => !ride.PlayerHasControl || !ride.IsInAir);
            Shot(driver, options, "levels-helipad-landing");
        }, flightShot: "levels-helipad-in-flight");
    }

    /// <summary>Boots <paramref name="level"/> with the bot, reaches the stretch with <paramref name="setUp"/>, measures it, then runs <paramref name="after"/>.</summary>
    private static void Play(RaylibWindow window, WindowBenchmarkOptions options, WindowReport report, string level,
        Func<World, RaylibWorldDriver, bool> setUp, Action<World, RaylibWorldDriver>? after = null, string? flightShot = null)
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
            using var driver = window.Attach(world);
            if (!setUp(world, driver) || world.Scenes.ActiveScene.Name != level)
            {
                report.Fail($"{level}: the bot did not reach the stretch to measure");
                return;
            }

            WindowBenchmark.Run(driver, WarmFrames);
            if (flightShot is not null)
            {
                WindowBenchmark.Screenshot(driver, options, flightShot);
            }

            var samples = new FrameSamples(level + " in play", options.Frames);
            WindowBenchmark.Measure(driver, samples, options.Frames);
            report.Add(samples, medianTarget: 6, p99Target: 10, steady: false);
            report.Note($"{level}: {world.Rendering.RendererCount} renderers; last frame {world.Rendering.Stats}");
            if (options.ShotsDirectory is not null)
            {
                after?.Invoke(world, driver);
            }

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

    /// <summary>Steps the world without drawing until <paramref name="done"/>; false when it did not come in time.</summary>
    private static bool StepUntil(World world, Func<bool> done)
    {
        var end = world.Time.Time + MaxSetUpSeconds;
        while (!done() && world.Time.Time < end)
        {
            world.Step();
        }

        return done();
    }

    /// <summary>A few drawn frames for the picture to settle, then the picture, when pictures were asked for.</summary>
    private static bool Shot(RaylibWorldDriver driver, WindowBenchmarkOptions options, string name)
    {
        if (options.ShotsDirectory is not null)
        {
            WindowBenchmark.Run(driver, ShotFrames);
            WindowBenchmark.Screenshot(driver, options, name);
        }

        return true;
    }
}
