/*
 * Runs SaveWriter with its background thread against a real temporary folder. ThreadRecordingLayer
 * sits between the two: it notes the thread of each file operation, passes the operation on to the
 * physical layer, and throws from WriteNew while Failing is set. The tests hand rounds over with
 * Submit, wait with Flush, then look at the files, the recorded threads and the log kept in _log.
 */
using Brewport.Engine.Logging;
using Brewport.Engine.Storage;

namespace Brewport.Game.Tests.Persistence;

/// <summary>The writer thread: the caller only hands rounds over; waiting for it sees them on disk, and a failing disk never blocks it.</summary>
public sealed class SaveWriterTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("brewport-writer-tests-").FullName;
    private readonly MemoryLogSink _log = new();

    /// <summary>
    /// xUnit calls this after the test method has returned, so the using there has disposed the
    /// writer before its folder is deleted.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Rounds_are_written_on_the_writer_thread_and_a_flush_waits_for_them()
    {
        var layer = new ThreadRecordingLayer();
        using (var writer = new SaveWriter(_folder, NewLog(), background: true, layer))
        {
            // The loop ends at i = 19, so 19 is the value both files must hold afterwards,
            // whatever became of the rounds between.
            for (var i = 0; i < 20; i++)
            {
                writer.Submit([new("A.data", $"{{\"a\":\"{i}\"}}"), new("B.data", $"{{\"b\":\"{i}\"}}")]);
            }

            Assert.True(writer.Flush());
            Assert.False(writer.HasPending);
        }

        Assert.Equal("{\"a\":\"19\"}", File.ReadAllText(Path.Combine(_folder, "A.data")));
        Assert.Equal("{\"b\":\"19\"}", File.ReadAllText(Path.Combine(_folder, "B.data")));
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, layer.Threads);
        Assert.Equal(["A.data", "B.data"], Directory.GetFiles(_folder).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_full_disk_keeps_the_round_pending_a_flush_returns_and_a_later_flush_writes_it()
    {
        var layer = new ThreadRecordingLayer { Failing = true };
        using var writer = new SaveWriter(_folder, NewLog(), background: true, layer);
        writer.Submit([new("A.data", "{\"a\":\"1\"}")]);

        Assert.False(writer.Flush(TimeSpan.FromSeconds(5)));
        Assert.True(writer.HasPending);
        Assert.False(File.Exists(Path.Combine(_folder, "A.data")));
        // Only the first error is checked, because the writer may have tried again and logged more
        // by now.
        Assert.StartsWith($"Failed to write to {Path.Combine(_folder, "A.data")} with exception No space left on device;", _log.Messages(LogLevel.Error).First(), StringComparison.Ordinal);

        layer.Failing = false;
        Assert.True(writer.Flush(TimeSpan.FromSeconds(5)));
        Assert.Equal("{\"a\":\"1\"}", File.ReadAllText(Path.Combine(_folder, "A.data")));
    }

    private Log NewLog()
    {
        var log = new Log();
        log.AddSink(_log);
        return log;
    }

    private sealed class ThreadRecordingLayer : IFileLayer
    {
        /// <summary>
        /// Set by the test thread and read by the writer's; volatile makes the change visible there
        /// without a lock.
        /// </summary>
        public volatile bool Failing;

        public HashSet<int> Threads { get; } = new();

        public void WriteNew(string path, byte[] bytes)
        {
            Record();
            if (Failing)
            {
                throw new IOException("No space left on device");
            }

            PhysicalFileLayer.Instance.WriteNew(path, bytes);
        }

        public void Rename(string from, string to)
        {
            Record();
            PhysicalFileLayer.Instance.Rename(from, to);
        }

        public void Delete(string path)
        {
            Record();
            PhysicalFileLayer.Instance.Delete(path);
        }

        public void FlushFolder(string folder)
        {
            Record();
            PhysicalFileLayer.Instance.FlushFolder(folder);
        }

        private void Record()
        {
            // HashSet doesn't support concurrent writes, so additions take turns.
            lock (Threads)
            {
                Threads.Add(Environment.CurrentManagedThreadId);
            }
        }
    }
}
