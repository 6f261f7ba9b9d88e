using System.Diagnostics;
using System.Globalization;
using Brewport.Engine.Raylib;
using Brewport.Game.Grid;

namespace Brewport.Bench.Window;

/// <summary>
/// What a new player's first minute costs, each measured in fresh processes so nothing is warm:
/// process start to the first presented frame of AdventureStart, beside a bare window's start
/// measured the same way in the same run (the goal: at most twice the bare window); and the first
/// room opening of AdventureStart in a fresh process (goal: its frames under 33 ms) against the
/// next opening in the same process (goal: under 16.7 ms). The children are this benchmark run
/// with a hidden verb, or the game itself, and print one result line each.
/// </summary>
internal static class ColdStartScenario
{
    public const string BareWindowVerb = "bare-window";
    public const string OpeningsVerb = "cold-openings";
    private const string ResultPrefix = "RESULT-LINE ";
    private const int Launches = 9;
    private const int OpeningFrames = 180;

    public static void Run(WindowBenchmarkOptions options, WindowReport report)
    {
        var bare = new List<(double Shown, double Exited)>();
        var game = new List<(double Shown, double Exited)>();
        for (var i = 0; i < Launches; i++)
        {
            // Alternated, so a machine getting busier weighs on both alike.
            bare.Add(TimeToFirstFrame(BenchCommand(BareWindowVerb, options)));
            game.Add(TimeToFirstFrame(GameCommand(options)));
        }

        var bareMedian = Median(bare.Select(b => b.Shown).ToList());
        var gameMedian = Median(game.Select(g => g.Shown).ToList());
        var ratio = gameMedian / bareMedian;
        if (double.IsNaN(ratio) || ratio > 2)
        {
            report.Fail($"start-up took {F(ratio, 2)}x the bare window's");
        }

        report.Note($"start-up, process start to its first frame on the screen, median of {Launches} fresh processes: bare window {F(bareMedian)} ms, AdventureStart {F(gameMedian)} ms = {F(ratio, 2)}x the bare window (goal <= 2x{(ratio <= 2 ? ", ok" : ", MISSED")})");
        report.Note($"start-up runs, ms to the first frame: bare window {string.Join(", ", bare.Select(b => F(b.Shown, 0)))}; AdventureStart {string.Join(", ", game.Select(g => F(g.Shown, 0)))}");
        report.Note($"start-up runs, ms to the process's exit after that frame: bare window {string.Join(", ", bare.Select(b => F(b.Exited, 0)))}; AdventureStart {string.Join(", ", game.Select(g => F(g.Exited, 0)))}"
            + $" = {F(Median(game.Select(g => g.Exited).ToList()) / Median(bare.Select(b => b.Exited).ToList()), 2)}x");

        var openings = RunChild(BenchCommand(OpeningsVerb, options));
        if (openings is null)
        {
            report.Fail("the cold opening child printed no result");
            return;
        }

        var parts = openings.Split(' ');
        var first = double.Parse(parts[0], CultureInfo.InvariantCulture);
        var firstMax = double.Parse(parts[1], CultureInfo.InvariantCulture);
        var laterMax = double.Parse(parts[2], CultureInfo.InvariantCulture);
        if (Math.Max(first, firstMax) >= 33 || laterMax >= 16.7)
        {
            report.Fail("an opening frame went past its goal");
        }

        report.Note($"cold first opening of AdventureStart (fresh process): unlock frame {F(first)} ms, slowest of the next 3 s {F(firstMax)} ms (goal < 33 ms{(Math.Max(first, firstMax) < 33 ? ", ok" : ", MISSED")}); the next opening's slowest frame {F(laterMax)} ms (goal < 16.7 ms{(laterMax < 16.7 ? ", ok" : ", MISSED")})");
    }

    /// <summary>The child that opens a window, presents one empty frame and quits.</summary>
    public static int RunBareWindow(WindowBenchmarkOptions options)
    {
        using var window = RaylibWindow.Open(new RaylibHostOptions { Width = options.Width, Height = options.Height, TargetFps = 0, Audio = false, Title = "Brewport bare window" });
        window.DrawEmptyFrame(new Brewport.Engine.Core.Color(0.74f, 0.86f, 0.93f));
        Console.WriteLine(RaylibWorldDriver.FirstFrameLine);
        return 0;
    }

    /// <summary>The child that boots AdventureStart, opens its first closed room, then another, and prints the frame times.</summary>
    public static int RunOpenings(WindowBenchmarkOptions options)
    {
        var dataDirectory = Directory.CreateTempSubdirectory("brewport-cold-bench-").FullName;
        try
        {
            using var window = RaylibWindow.Open(new RaylibHostOptions { Width = options.Width, Height = options.Height, TargetFps = 0, Audio = false, Title = "Brewport cold opening" });
            using var session = GameSession.Create(new CommandLine { Headless = true, DataDirectory = dataDirectory }, consoleLog: false);
            if (!session.Boot("AdventureStart"))
            {
                return 1;
            }

            // As the game does once its first level is up.
            CodeWarmer.Start();
            using var driver = window.Attach(session.World);
            WindowBenchmark.Run(driver, 300);
            var rooms = session.World.Scenes.FindObjectsOfType<RoomArea>(includeInactive: false).Where(r => !r.Unlocked).ToList();
            if (rooms.Count < 2)
            {
                return 1;
            }

            var (first, firstMax) = Open(driver, rooms[0]);
            WindowBenchmark.Run(driver, 120);
            var (second, secondMax) = Open(driver, rooms[1]);
            Console.WriteLine(ResultPrefix + string.Join(' ', new[] { first, firstMax, Math.Max(second, secondMax) }.Select(v => v.ToString("F3", CultureInfo.InvariantCulture))));
            session.World.Shutdown();
            return 0;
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

    private static (double Unlock, double Slowest) Open(RaylibWorldDriver driver, RoomArea room)
    {
        // Three seconds from the unlock: the room's cells and cutters appear over the frames that follow it.
        var samples = new FrameSamples("opening", OpeningFrames + 1);
        samples.BeginStretch();
        var unlock = WindowBenchmark.TimedFrame(driver, samples, room.UnlockRoom);
        var slowest = 0.0;
        for (var frames = 0; frames < OpeningFrames; frames++)
        {
            slowest = Math.Max(slowest, WindowBenchmark.TimedFrame(driver, samples));
        }

        samples.EndStretch();
        return (unlock, slowest);
    }

    private static ProcessStartInfo BenchCommand(string verb, WindowBenchmarkOptions options)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(typeof(ColdStartScenario).Assembly.Location);
        start.ArgumentList.Add(WindowBenchmark.Verb);
        start.ArgumentList.Add(verb);
        start.ArgumentList.Add("--size");
        start.ArgumentList.Add($"{options.Width}x{options.Height}");
        return start;
    }

    private static ProcessStartInfo GameCommand(WindowBenchmarkOptions options)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(typeof(GameSession).Assembly.Location);
        foreach (var argument in new[] { "--level", "AdventureStart", "--frames", "1", "--data-dir", Directory.CreateTempSubdirectory("brewport-start-bench-").FullName })
        {
            start.ArgumentList.Add(argument);
        }

        return start;
    }

    /// <summary>
    /// Milliseconds from starting the child to the moment it printed the first-frame line (NaN when
    /// it never did), and to its exit. The line is printed right after the frame is presented, and
    /// read from the pipe as it comes, so the first time excludes the child's shutdown.
    /// </summary>
    private static (double Shown, double Exited) TimeToFirstFrame(ProcessStartInfo start)
    {
        var shown = double.NaN;
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (double.IsNaN(shown) && line.Contains(RaylibWorldDriver.FirstFrameLine, StringComparison.Ordinal))
            {
                shown = clock.Elapsed.TotalMilliseconds;
            }
        }

        errors.Wait();
        process.WaitForExit();
        return (shown, clock.Elapsed.TotalMilliseconds);
    }

    private static string? RunChild(ProcessStartInfo start)
    {
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        return output.Split('\n').FirstOrDefault(l => l.StartsWith(ResultPrefix, StringComparison.Ordinal))?[ResultPrefix.Length..].Trim();
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    private static string F(double value, int decimals = 1) => WindowBenchmark.Format(value, decimals);
}
