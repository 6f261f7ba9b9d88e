using System.Numerics;
using Brewport.Engine.Raylib;
using Brewport.Game.Economy;
using Brewport.Game.Grid;
using Brewport.Game.Player;

namespace Brewport.Bench.Window;

/// <summary>
/// The whole café in play: every room opened, the six guests called in from the street and served
/// as they walk to their tables (so some walk while others eat, with their served hearts), the
/// coffee machine brewing with its steam and ring, the tea machine full, the cat strolling. Measured
/// with the player standing among the tables, against the same targets as the idle level.
/// </summary>
internal static class CafeScenario
{
    private const string Level = "AdventureStart";
    private const int OpeningFrames = 900;
    private const int WalkingFrames = 240;

    /// <summary>The first serve's effects and the brewing fill their pools in these frames, which are not measured.</summary>
    private const int ServedFrames = 60;
    private const int SeatedFrames = 240;
    private const int ReaderFrames = 110;

    private static readonly Vector3 ReaderZone = new(-1.6f, 0f, 17.4f);

    private static readonly Vector3 Standing = new(0f, 0f, 12.6f);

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

            var world = session.World;
            var scene = world.Scenes.ActiveScene;
            using var driver = window.Attach(world);
            foreach (var room in scene.FindObjectsOfType<RoomArea>(includeInactive: true))
            {
                room.UnlockRoom();
            }

            // After the first frame, where the player is put at the level's saved checkpoint.
            WindowBenchmark.Run(driver, 2);
            world.Scenes.FindWithTag("Player")!.Transform.Position = Standing;
            WindowBenchmark.Run(driver, OpeningFrames);

            var guests = scene.FindObjectsOfType<Customer>(includeInactive: true);
            foreach (var guest in guests)
            {
                guest.GetComponent<EventHolder>()!.Fire();
            }

            WindowBenchmark.Run(driver, WalkingFrames);
            foreach (var guest in guests)
            {
                guest.Serve();
            }

            scene.FindByPath("/Stations/CoffeeMachine/Machine")!.GetComponent<Device>()!.StartProduction();
            WindowBenchmark.Run(driver, ServedFrames);
            var samples = new FrameSamples(Level + ", whole café in play", options.Frames);
            WindowBenchmark.Measure(driver, samples, options.Frames);
            report.Add(samples, medianTarget: 6, p99Target: 10, steady: true);
            WindowBenchmark.Screenshot(driver, options, "cafe");
            if (options.ShotsDirectory is not null)
            {
                // A little later every guest sits at its table, eating, the cup in front of it.
                WindowBenchmark.Run(driver, SeatedFrames);
                WindowBenchmark.Screenshot(driver, options, "cafe-eating");

                // And the token machine half paid from the savings card.
                scene.FindByPath("/Stations/TokenMachine")!.GetComponent<CoinDeductor>()!.AllowDeduction = true;
                world.Scenes.FindWithTag("Player")!.Transform.Position = ReaderZone;
                WindowBenchmark.Run(driver, ReaderFrames);
                WindowBenchmark.Screenshot(driver, options, "cafe-card-reader");
            }

            var walking = guests.Count(g => g.Transform.Find("Figure") is { } figure && figure.Position != g.Transform.Find("Sit")!.Position);
            report.Note($"{Level}, whole café: {guests.Count} guests ({walking} still walking at the end), {world.Rendering.RendererCount} renderers, "
                + $"{world.Particles.LiveCount} live particles in the last frame; last frame {world.Rendering.Stats}");
            if (world.Log.ErrorCount > 0)
            {
                report.Fail($"{Level} logged {world.Log.ErrorCount} error lines; see {Path.Combine(dataDirectory, GameSession.LogFileName)}");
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
