/*
 * Runs the program's real entry point headless for five frames and judges it as a caller would, by
 * exit code, error output and the files left in the data folder. Run captures the console and
 * Lines splits the text for the assertions. The exit codes seen here are 0 for a clean run, 1 for
 * a run that logged an error but went on, and 2 for a data folder that cannot be used.
 */
using Brewport.Content.Tests.Support;
using Xunit;

namespace Brewport.Content.Tests.Persistence;

/// <summary>The program's start as a player meets it: first start, unusable data folder, files that went bad.</summary>
public sealed class StartUpTests
{
    /// <summary>
    /// The first value only labels the case in the test's name. The relative path leads through a
    /// regular file, so no folder can be created there.
    /// </summary>
    public static TheoryData<string, string> UnusableFolders => new()
    {
        { "below a regular file", "file/saves" },
        { "inside /proc", "/proc/brewport-no-such-folder" },
    };

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void A_data_folder_that_cannot_be_used_ends_the_run_with_one_line_naming_it_and_exit_code_2(string _, string folder)
    {
        using var temp = new TempFolder();
        temp.Write("file", "not a folder");
        var dataDir = Path.IsPathRooted(folder) ? folder : temp.PathOf(folder);

        var (code, _, stderr) = Run(["--headless", "--frames", "5", "--data-dir", dataDir]);

        Assert.Equal(2, code);
        // Single also fails on a second line, so a stack trace after the message would break the
        // test.
        var line = Assert.Single(Lines(stderr));
        Assert.StartsWith($"Cannot use the data folder {dataDir}: ", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_first_start_shows_no_warnings_on_the_console_and_the_log_file_keeps_them()
    {
        using var data = new TempFolder();

        var (code, _, stderr) = Run(["--headless", "--frames", "5", "--data-dir", data.Path]);

        Assert.Equal(0, code);
        Assert.DoesNotContain(Lines(stderr), l => l.StartsWith("[warning]", StringComparison.Ordinal));
        var log = File.ReadAllLines(Path.Combine(data.Path, GameSession.LogFileName));
        // The count is exact, so a change that adds or removes a start-up warning must update it.
        Assert.Equal(14, log.Count(l => l.StartsWith("[warning] ", StringComparison.Ordinal)));
        Assert.Contains($"Removed 0 stale temporary files from {data.Path}", log);
    }

    [Fact]
    public void Bad_preferences_reach_the_console_and_the_log_file_and_the_game_starts_on_defaults()
    {
        using var data = new TempFolder();
        // 1e400 is well-formed JSON but beyond the range of a double, about 1.8e308, so the value
        // is rejected and not the syntax.
        var preferences = data.Write(GameSession.PreferencesFileName, "{\"floats\":{\"x\":1e400}}");

        var (code, _, stderr) = Run(["--headless", "--frames", "5", "--data-dir", data.Path]);

        Assert.Equal(1, code);
        var expected = $"[error] Preferences file {preferences} could not be read (floats.x is not a valid value of its kind); defaults are used. It is kept aside as {preferences}.corrupt";
        Assert.Contains(expected, Lines(stderr));
        Assert.Contains(expected, File.ReadAllLines(Path.Combine(data.Path, GameSession.LogFileName)));
        Assert.True(File.Exists(preferences + ".corrupt"));
        // The bad file was moved aside, so the level name found here comes from a new file written
        // by this run.
        Assert.Contains("AdventureStart", File.ReadAllText(preferences), StringComparison.Ordinal);
    }

    [Fact]
    public void The_code_warm_up_compiles_the_game_without_anything_escaping()
    {
        // An exception that escapes the warm-up fails the test before the count is compared.
        Assert.True(CodeWarmer.WarmAll() > 1000);
    }

    /// <summary>
    /// Dropping empty entries keeps the line break at the end of the output from counting as a
    /// line.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>
    /// Console output is shared by the whole process, so the old writers are put back even when
    /// Main throws. The tuple is evaluated from left to right, so Main has finished before the
    /// captured texts are read.
    /// </summary>
    private static (int Code, string Stdout, string Stderr) Run(string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var (oldOut, oldError) = (Console.Out, Console.Error);
        Console.SetOut(stdout);
        Console.SetError(stderr);
        try
        {
            return (Program.Main(args), stdout.ToString(), stderr.ToString());
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldError);
        }
    }
}
