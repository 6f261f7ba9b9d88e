using System.Diagnostics;
using System.Globalization;
using Brewport.Engine;
using Brewport.Engine.Core;
using Brewport.Engine.Raylib;
using Brewport.Game.Grid;

namespace Brewport.Bench.Window;

/// <summary>
/// Frame cost in a real window, each scene against an empty frame drawn in the same process and
/// on the same window: <c>dotnet run -c Release --project bench/Brewport.Bench -- window [adventure|grid|levels|all]</c>,
/// under <c>xvfb-run -a -s "-screen 0 1280x720x24"</c> on a machine without a screen. Every world is
/// stepped by a fixed 1/60 s, so each run of a scene sees the same frames; a frame is timed from
/// the step through the buffer swap.
/// </summary>
internal static class WindowBenchmark
{
    public const string Verb = "window";

    private const float Step = 1f / 60f;

    public const string Usage = """
        Usage: Brewport.Bench window [adventure|grid|levels|start|all] [--frames N] [--repeat R] [--size WxH] [--shots DIR]
          adventure   the first level, booted from the game's content, camera in play position
          levels      the Subway and the Helipad in play, the bot playing (the helicopter in flight)
          grid        a generated 32 x 32 construction level; a 10 x 10 room opens under cutters
          start       start-up against a bare window, and the first room opening, in fresh processes
          all         all of them (the default)
          --frames N  frames measured per stretch (default 600)
          --repeat R  times the grid level is built and its room opened (default 3)
          --size WxH  window size (default 1280x720)
          --shots DIR save a screenshot of each scene there (frames that are not measured)
        """;

    public static int Run(IReadOnlyList<string> args)
    {
        if (!WindowBenchmarkOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(Usage);
            return 2;
        }

        if (!RaylibHost.HasDisplay())
        {
            Console.Error.WriteLine(RaylibHost.NoDisplayMessage);
            return 2;
        }

        if (options.Child == ColdStartScenario.BareWindowVerb)
        {
            return ColdStartScenario.RunBareWindow(options);
        }

        if (options.Child == ColdStartScenario.OpeningsVerb)
        {
            return ColdStartScenario.RunOpenings(options);
        }

        var report = new WindowReport(options);
        if (options.ColdStart)
        {
            // First, before this process opens its own window: the children must not compete with it.
            ColdStartScenario.Run(options, report);
        }

        using (var window = RaylibWindow.Open(new RaylibHostOptions
        {
            Width = options.Width,
            Height = options.Height,
            TargetFps = 0,
            Audio = false,
            Title = "Brewport window benchmark",
        }))
        {
            s_window = window;
            report.Empty = MeasureEmpty(window, options.Frames);
            if (options.Adventure)
            {
                AdventureScenario.Run(window, options, report);
                CafeScenario.Run(window, options, report);
            }

            if (options.Grid)
            {
                GridScenario.Run(window, options, report);
            }

            if (options.Levels)
            {
                LevelsScenario.Run(window, options, report);
            }
        }

        s_window = null;
        report.Print(Console.Out);
        return report.Failed ? 1 : 0;
    }

    /// <summary>Frames of a scene and empty frames alternate in blocks of this many.</summary>
    private const int PairedBlock = 20;

    private static readonly Color EmptyClear = new(0.74f, 0.86f, 0.93f);

    private static RaylibWindow? s_window;

    /// <summary>
    /// Runs <paramref name="frames"/> frames of <paramref name="driver"/> into <paramref name="samples"/>,
    /// counting what they allocate, with as many empty frames drawn between them in blocks into
    /// <see cref="FrameSamples.Paired"/>. A machine shared with others speeds up and slows down by a
    /// third within seconds; a stretch set against empty frames drawn in the same seconds keeps
    /// that out of its ratio, where one empty stretch at the start of the run does not.
    /// </summary>
    public static void Measure(RaylibWorldDriver driver, FrameSamples samples, int frames)
    {
        var empty = samples.Paired = new FrameSamples("empty frames between", frames);
        PrepareToMeasure();
        for (var done = 0; done < frames; done += PairedBlock)
        {
            var block = Math.Min(PairedBlock, frames - done);
            samples.BeginStretch();
            for (var i = 0; i < block; i++)
            {
                samples.BeginFrame();
                driver.Frame(Step);
                samples.EndFrame(driver);
            }

            samples.EndStretch();
            if (s_window is { } window)
            {
                TimeEmptyFrames(window, empty, block);
            }
        }

        if (empty.Count == 0)
        {
            samples.Paired = null;
        }
    }

    /// <summary>Runs frames that are not measured: warm-up, settling.</summary>
    public static void Run(RaylibWorldDriver driver, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            driver.Frame(Step);
        }
    }

    /// <summary>An extra frame, not measured, saved as DIR/NAME.png when screenshots were asked for.</summary>
    public static void Screenshot(RaylibWorldDriver driver, WindowBenchmarkOptions options, string name)
    {
        if (options.ShotsDirectory is { } folder)
        {
            driver.Frame(Step, Path.Combine(folder, name + ".png"));
        }
    }

    /// <summary>One frame, timed, with <paramref name="before"/> run inside it as a frame's own update would.</summary>
    public static double TimedFrame(RaylibWorldDriver driver, FrameSamples samples, Action? before = null)
    {
        samples.BeginFrame();
        before?.Invoke();
        driver.Frame(Step);
        return samples.EndFrame(driver);
    }

    /// <summary>Garbage from loading and warming up is collected first, so a collection does not land inside the measured frames.</summary>
    public static void PrepareToMeasure()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    public static double Milliseconds(Action action)
    {
        var start = Stopwatch.GetTimestamp();
        action();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    public static string Format(double value, int decimals = 2) => value.ToString("F" + decimals.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);

    private static FrameSamples MeasureEmpty(RaylibWindow window, int frames)
    {
        var samples = new FrameSamples("empty frame", frames);
        for (var i = 0; i < 120; i++)
        {
            window.DrawEmptyFrame(EmptyClear);
        }

        PrepareToMeasure();
        samples.BeginStretch();
        TimeEmptyFrames(window, samples, frames);
        samples.EndStretch();
        return samples;
    }

    /// <summary>Draws <paramref name="count"/> empty frames, each timed into <paramref name="samples"/>.</summary>
    private static void TimeEmptyFrames(RaylibWindow window, FrameSamples samples, int count)
    {
        for (var i = 0; i < count; i++)
        {
            samples.BeginFrame();
            window.DrawEmptyFrame(EmptyClear);
            samples.EndFrame();
        }
    }
}
