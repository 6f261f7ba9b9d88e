/*
 * Checks FileLogSink on real files: moving old logs aside, pausing when writing fails, and not
 * following a link. xUnit creates a new instance of the class for each test, so every test has a
 * temporary folder of its own, which Dispose deletes. The failure test passes in its own clock,
 * error writer and open function, so it can switch the fault off and skip the waiting time.
 */
using Brewport.Engine.Logging;
using Xunit;

namespace Brewport.Engine.Tests;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("brewport-log-tests-").FullName;

    private string LogPath => Path.Combine(_folder, "Brewport.log");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_previous_run_and_a_file_past_its_size_are_kept_as_one_old_file()
    {
        File.WriteAllText(LogPath, "previous run\n");
        using (var sink = new FileLogSink(LogPath, rotateBytes: 1000))
        {
            // The file from the run before is moved aside when the sink is created, before a line
            // is written.
            Assert.Equal("previous run\n", File.ReadAllText(LogPath + FileLogSink.OldSuffix));
            // Each line takes 28 bytes with its line break, so 200 lines make 5600 bytes and pass
            // the limit of 1000 several times.
            for (var i = 0; i < 200; i++)
            {
                sink.Write(new LogEntry(LogLevel.Info, $"line {i:000} of the current run", 0));
            }
        }

        // However often the file was rotated, one old file is left, each rotation replacing the
        // one before.
        Assert.Equal(["Brewport.log", "Brewport.log.old"], Directory.GetFiles(_folder).Select(Path.GetFileName).Order());
        var current = File.ReadAllLines(LogPath);
        // The allowance of 40 bytes covers the one line that may carry the file past its limit.
        Assert.True(new FileInfo(LogPath).Length <= 1000 + 40, $"{new FileInfo(LogPath).Length} bytes");
        Assert.Equal("line 199 of the current run", current[^1]);
        Assert.StartsWith("line 1", File.ReadAllLines(LogPath + FileLogSink.OldSuffix)[0], StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_that_cannot_be_written_pauses_the_sink_with_one_line_and_it_resumes_later()
    {
        var now = 0.0;
        var failing = true;
        var stderr = new StringWriter();
        using var sink = new FileLogSink(
            LogPath,
            stderr: stderr,
            open: path => failing ? new FileStream("/dev/full", FileMode.Open, FileAccess.Write) : new FileStream(path, FileMode.Append),
            clock: () => now);

        // Covers 50 simulated seconds, longer than the 30 s pause, so a retry falls within the
        // loop and fails as well. Standard error must still hold just one line.
        for (var i = 0; i < 50; i++)
        {
            sink.Write(new LogEntry(LogLevel.Info, "lost " + i, 0));
            now += 1;
        }

        Assert.True(sink.IsPaused);
        var line = Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"[warning] Cannot write the log file {LogPath} (", line, StringComparison.Ordinal);
        Assert.EndsWith("); file logging is paused and tried again in 30 s", line, StringComparison.Ordinal);

        failing = false;
        // Moves the clock on by a full pause, so the next write is due to try the file again.
        now += FileLogSink.RetrySeconds;
        sink.Write(new LogEntry(LogLevel.Info, "back", 0));

        Assert.False(sink.IsPaused);
        // The lost lines are not written later; the file opens with a count of them, followed by
        // the first line that got through.
        Assert.Matches(@"^\[warning\] \d+ log lines could not be written to this file\nback\n$", File.ReadAllText(LogPath));
    }

    [Fact]
    public void A_link_in_the_log_file_place_is_moved_aside_not_written_through()
    {
        var target = Path.Combine(_folder, "elsewhere.txt");
        File.WriteAllText(target, "keep me");
        // Made before the sink opens its file. Writing through the link would change the text in
        // the target.
        File.CreateSymbolicLink(LogPath, target);

        using (var sink = new FileLogSink(LogPath))
        {
            sink.Write(new LogEntry(LogLevel.Info, "line", 0));
        }

        Assert.Equal("keep me", File.ReadAllText(target));
        Assert.Equal("line\n", File.ReadAllText(LogPath));
        // A link target here shows that the link itself was renamed, and not a copy of the file it
        // points to.
        Assert.NotNull(new FileInfo(LogPath + ".corrupt").LinkTarget);
    }
}
