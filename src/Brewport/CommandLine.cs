/*
 * Turns the argument array into an immutable record that the program reads for its run limits,
 * folders, start level and switches. Parse walks the arguments in order, and each option replaces
 * the running record with a copy that has one property changed, mostly through helpers that check
 * the value's form. The first bad argument sets Error and ends the walk, so callers test Error
 * before relying on the rest.
 */
using System.Globalization;

namespace Brewport;

/// <summary>The program's options. Parsing never throws: a bad command line yields <see cref="Error"/>.</summary>
public sealed record CommandLine
{
    public const string Usage = """
        Usage: Brewport [options]
          --headless          run without a window (tests, tools, CI)
          --frames N          stop after N frames
          --seconds S         stop after S seconds of game time
          --level NAME        start in the level NAME (a scene of the scene list)
          --data-dir DIR      folder for saves, preferences and the log file
          --content DIR       content folder to load (default: the game's own)
          --seed N            seed of the shared random generator
          --screenshot FILE   window mode: save the last frame as a PNG
          --autoplay          a bot plays the level
          --ads MODE          house ads: fill (every load fills), none (no load fills),
                              flaky (two fail, the third fills); default: the project's fill rate

          --debug             show the developer tools (cheat buttons and the like)
          --help              show this text
        """;

    public bool Headless { get; init; }

    /// <summary>
    /// Null means no frame limit. Zero is accepted, and a headless run then stops before its first
    /// step.
    /// </summary>
    public int? Frames { get; init; }

    public float? Seconds { get; init; }

    /// <summary>
    /// Parsing rejects only blank text; whether the scene list holds the name is decided when the
    /// session boots.
    /// </summary>
    public string? Level { get; init; }

    /// <summary>
    /// When set, the preferences file is kept here too, instead of in the default configuration
    /// folder.
    /// </summary>
    public string? DataDirectory { get; init; }

    public string? ContentDirectory { get; init; }

    public int? Seed { get; init; }

    public string? Screenshot { get; init; }

    public bool Autoplay { get; init; }

    /// <summary>How the house-ads network fills loads; the project settings' fill rate unless given.</summary>
    public Sdk.Ads.AdFillMode Ads { get; init; } = Sdk.Ads.AdFillMode.Settings;

    /// <summary>Keeps debug-only objects (cheats and the like), whatever the build.</summary>
    public bool Debug { get; init; }

    public bool Help { get; init; }

    /// <summary>Why the command line was refused; null when it parsed.</summary>
    public string? Error { get; init; }

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var result = new CommandLine();
        for (var i = 0; i < args.Count; i++)
        {
            var option = args[i];
            // Takes the argument after the option and advances the loop's own index, so the value
            // is not read as an option next. An argument starting with two dashes is left in place
            // and null returned: "--level --debug" lacks its level. A single dash passes, so
            // "--seed -5" gives -5.
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return null;
                }

                i++;
                return args[i];
            }

            result = option switch
            {
                "--headless" => result with { Headless = true },
                "--autoplay" => result with { Autoplay = true },
                "--debug" => result with { Debug = true },
                "--help" or "-h" => result with { Help = true },
                "--frames" => WithInt(result, option, Value(), v => v >= 0, (r, v) => r with { Frames = v }),
                "--seed" => WithInt(result, option, Value(), _ => true, (r, v) => r with { Seed = v }),
                "--seconds" => WithFloat(result, option, Value(), (r, v) => r with { Seconds = v }),
                "--level" => WithText(result, option, Value(), (r, v) => r with { Level = v }),
                "--data-dir" => WithText(result, option, Value(), (r, v) => r with { DataDirectory = v }),
                "--content" => WithText(result, option, Value(), (r, v) => r with { ContentDirectory = v }),
                "--screenshot" => WithText(result, option, Value(), (r, v) => r with { Screenshot = v }),
                "--ads" => WithAds(result, Value()),
                _ => result with { Error = $"Unknown option '{option}'" },
            };

            // Help does not end the walk, so "--help --bogus" still returns an error.
            if (result.Error is not null)
            {
                return result;
            }
        }

        return result;
    }

    /// <summary>
    /// A missing value arrives as null and fails to parse, just as malformed or overflowing text
    /// does, so they share one message. The range test sees only parsed numbers: --frames refuses
    /// -1 while --seed takes it.
    /// </summary>
    private static CommandLine WithInt(CommandLine r, string option, string? text, Func<int, bool> valid, Func<CommandLine, int, CommandLine> set) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && valid(value)
            ? set(r, value)
            : r with { Error = $"{option} needs a whole number" };

    /// <summary>
    /// The invariant culture reads 1.5 alike under every locale. NaN fails the comparison with
    /// zero, and infinity is stopped by the finite check.
    /// </summary>
    private static CommandLine WithFloat(CommandLine r, string option, string? text, Func<CommandLine, float, CommandLine> set) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value >= 0 && float.IsFinite(value)
            ? set(r, value)
            : r with { Error = $"{option} needs a number of seconds" };

    /// <summary>
    /// Matching is case-sensitive, and a missing value falls to the error arm.
    /// </summary>
    private static CommandLine WithAds(CommandLine r, string? text) => text switch
    {
        "fill" => r with { Ads = Sdk.Ads.AdFillMode.Fill },
        "none" => r with { Ads = Sdk.Ads.AdFillMode.None },
        "flaky" => r with { Ads = Sdk.Ads.AdFillMode.Flaky },
        _ => r with { Error = "--ads needs one of fill, none, flaky" },
    };

    private static CommandLine WithText(CommandLine r, string option, string? text, Func<CommandLine, string, CommandLine> set) =>
        string.IsNullOrWhiteSpace(text) ? r with { Error = $"{option} needs a value" } : set(r, text);
}
