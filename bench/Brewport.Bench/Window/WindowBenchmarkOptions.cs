/*
 * Builds the window benchmark's settings from its command line. `TryParse` starts from the
 * defaults and goes through the arguments from left to right, replacing the record with a changed
 * copy at each one, so a later argument overrides an earlier one. It stops at the first argument
 * it cannot use and hands back a message in place of throwing.
 */
using System.Globalization;

namespace Brewport.Bench.Window;

/// <summary>The window benchmark's command line: which scenes, how many frames, the window size.</summary>
internal sealed record WindowBenchmarkOptions
{
    public bool Adventure { get; init; } = true;

    public bool Grid { get; init; } = true;

    /// <summary>The Subway and the Helipad, each in play with the bot.</summary>
    public bool Levels { get; init; } = true;

    /// <summary>Start-up and the first room opening, each in fresh processes.</summary>
    public bool ColdStart { get; init; } = true;

    /// <summary>Set in the child processes of the cold start scenario: which of its parts this process is.</summary>
    public string? Child { get; init; }

    /// <summary>
    /// Frames measured in each steady stretch, as the report's heading states it.
    /// </summary>
    public int Frames { get; init; } = 600;

    /// <summary>
    /// How many times the grid level is built.
    /// </summary>
    public int Repeat { get; init; } = 3;

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>A folder for a screenshot of each scene (not of a measured frame), to check the look; null takes none.</summary>
    public string? ShotsDirectory { get; init; }

    /// <summary>
    /// An empty list succeeds with the defaults. On false, `error` is set and `options` still holds
    /// whatever the arguments before the bad one changed.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out WindowBenchmarkOptions options, out string? error)
    {
        options = new WindowBenchmarkOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "all":
                    options = options with { Adventure = true, Grid = true, Levels = true, ColdStart = true };
                    break;
                // A scene word sets all four flags, so scene words replace one another and do not
                // add up: "grid levels" leaves only `Levels` on.
                case "adventure":
                    options = options with { Adventure = true, Grid = false, Levels = false, ColdStart = false };
                    break;
                case "levels":
                    options = options with { Adventure = false, Grid = false, Levels = true, ColdStart = false };
                    break;
                case "grid":
                    options = options with { Adventure = false, Grid = true, Levels = false, ColdStart = false };
                    break;
                case "start":
                    options = options with { Adventure = false, Grid = false, Levels = false, ColdStart = true };
                    break;
                // The verb itself is stored, and the scene flags stay as they were.
                case ColdStartScenario.BareWindowVerb or ColdStartScenario.OpeningsVerb:
                    options = options with { Child = arg };
                    break;
                case "--frames" or "--repeat" or "--size" or "--shots":
                    if (i + 1 >= args.Count)
                    {
                        error = arg + " needs a value";
                        return false;
                    }

                    // Steps over the value, so the loop does not read it as an argument of its
                    // own.
                    var value = args[++i];
                    if (arg == "--shots")
                    {
                        options = options with { ShotsDirectory = value };
                    }
                    else if (arg == "--size")
                    {
                        // "1920x1080" splits into two numbers; "1920x" leaves an empty second
                        // part, which `Positive` refuses, and "1920X1080" does not split at all.
                        var parts = value.Split('x');
                        if (parts.Length != 2 || !Positive(parts[0], out var w) || !Positive(parts[1], out var h))
                        {
                            error = $"--size takes WIDTHxHEIGHT, not '{value}'";
                            return false;
                        }

                        options = options with { Width = w, Height = h };
                    }
                    else if (!Positive(value, out var n))
                    {
                        error = $"{arg} takes a positive whole number, not '{value}'";
                        return false;
                    }
                    else
                    {
                        // Only "--frames" and "--repeat" get this far.
                        options = arg == "--frames" ? options with { Frames = n } : options with { Repeat = n };
                    }

                    break;
                default:
                    error = $"Unknown argument '{arg}'";
                    return false;
            }
        }

        return true;
    }

    /// <summary>
    /// `NumberStyles.None` admits digits alone, so "-5", "+5", " 5" and "1,000" fail, as does a
    /// number too large for an int; "0" parses but is turned down by the comparison.
    /// </summary>
    private static bool Positive(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value > 0;
}
