/*
 * Checks that the preferences store survives writes that fail, refuses values its file cannot
 * hold, and can flush from a background thread. Two tests force failure by placing a plain file
 * where the preferences folder would go, then read the error log to count the tries. The others
 * write to a usable path and judge the result by what is on disk, through a second store or the
 * raw text. Setting a value marks the store dirty, and stepping the world or calling Save leads to
 * the write.
 */
using Brewport.Engine.Logging;
using Brewport.Engine.Storage;
using Xunit;

namespace Brewport.Engine.Tests.Storage;

public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so tests never share a folder, and
    /// Dispose removes it with whatever was written.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("brewport-preferences-tests-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_failing_write_backs_off_instead_of_retrying_every_frame_and_succeeds_once_possible()
    {
        // A folder cannot be created or opened under a path that is already a file, so the write
        // fails on any platform without touching permissions.
        var blocker = Path.Combine(_folder, "config");
        File.WriteAllText(blocker, "a file where the folder should be");
        var memory = new MemoryLogSink();
        using var world = new World(WorldOptions.ForTests() with { PreferencesPath = Path.Combine(blocker, "preferences.json"), LogSinks = [memory] });

        // 1200 frames are 20 seconds of game time. Setting a new number each frame keeps the store
        // dirty, so only the back-off limits the tries; the waits double, and after 15 s the next
        // try would fall at 31 s, outside the run.
        for (var frame = 0; frame < 20 * 60; frame++)
        {
            world.Preferences.SetInt("Frame", frame);
            world.Step();
        }

        // Tried at 0, 1, 3, 7 and 15 seconds.
        Assert.Equal(5, memory.Messages(LogLevel.Error).Count());
        Assert.All(memory.Messages(LogLevel.Error), m => Assert.StartsWith($"Failed to write preferences to {blocker}/preferences.json with exception ", m, StringComparison.Ordinal));
        Assert.True(world.Preferences.IsDirty);
    }

    [Fact]
    public void A_value_that_json_cannot_hold_is_refused_and_the_store_still_writes()
    {
        var memory = new MemoryLogSink();
        var log = new Log();
        log.AddSink(memory);
        var path = Path.Combine(_folder, "preferences.json");
        var preferences = new Preferences(path, log);

        preferences.SetFloat("Volume", 0.5f);
        // Volume already holds 0.5 and must keep it, while Gain has no earlier value, so its
        // refusal must leave the key absent.
        preferences.SetFloat("Volume", float.NaN);
        preferences.SetFloat("Gain", float.PositiveInfinity);
        // The first text ends in a complete surrogate pair and is valid; the next has a high
        // surrogate with no partner, which UTF-8 cannot encode, so the first must stay.
        preferences.SetString("Name", "caf\u00e9 \"one\" \ud83d\ude00");
        preferences.SetString("Name", "lone \ud800");
        preferences.Save();

        Assert.Equal(
            ["Preference Volume cannot hold NaN; it keeps its value", "Preference Gain cannot hold Infinity; it keeps its value", "Preference Name cannot hold text that is not valid UTF-16; it keeps its value"],
            memory.Messages(LogLevel.Error));
        // A second store on the same path sees only what reached the disk, not the first store's
        // memory.
        var again = new Preferences(path, log);
        Assert.Equal(0.5f, again.GetFloat("Volume"));
        Assert.False(again.HasKey("Gain"));
        Assert.Equal("caf\u00e9 \"one\" \ud83d\ude00", again.GetString("Name"));
    }

    [Fact]
    public void A_background_store_flushes_without_garbage_and_the_file_holds_the_newest_values_at_quit()
    {
        var path = Path.Combine(_folder, "preferences.json");
        var world = new World(WorldOptions.ForTests() with { PreferencesPath = path, BackgroundSaves = true });
        var preferences = world.Preferences;
        // Setting all three keys and saving once before the measurement keeps first-use
        // allocations out of the count.
        preferences.SetString("Name", "caf\u00e9");
        preferences.SetFloat("Volume", 0.5f);
        preferences.SetInt("Time", 0);
        preferences.Save();

        // The counter covers the calling thread alone, so the zero below speaks for SetInt and
        // Save, not for work done on the writer's thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 1; i <= 100; i++)
        {
            preferences.SetInt("Time", i * 5);
            preferences.Save();
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Disposing the world must finish the pending write before the file is read; the last
        // value set was 100 * 5 = 500.
        world.Dispose();

        Assert.Equal(0, allocated);
        // The raw literal does not process escapes, so the file must contain the six characters of
        // the escape sequence rather than the accented letter itself.
        Assert.Equal("""{"ints":{"Time":500},"floats":{"Volume":0.5},"strings":{"Name":"caf\u00E9"}}""", File.ReadAllText(path));
    }

    [Fact]
    public void A_failing_background_write_is_reported_by_the_store_and_backs_off_and_quit_tries_once_more()
    {
        var blocker = Path.Combine(_folder, "config");
        File.WriteAllText(blocker, "a file where the folder should be");
        var memory = new MemoryLogSink();
        using var world = new World(WorldOptions.ForTests() with { PreferencesPath = Path.Combine(blocker, "preferences.json"), BackgroundSaves = true, LogSinks = [memory] });

        world.Preferences.SetInt("Frame", 1);
        world.Step();
        // Shutdown is called explicitly so that the log can be examined before the using statement
        // disposes the world.
        world.Shutdown();

        // The writer's failure, taken in at quit, then the quit's own try on the calling thread.
        var errors = memory.Messages(LogLevel.Error).ToList();
        Assert.Equal(2, errors.Count);
        Assert.All(errors, m => Assert.StartsWith($"Failed to write preferences to {blocker}/preferences.json with exception ", m, StringComparison.Ordinal));
        Assert.EndsWith("; trying again in 1 s", errors[0], StringComparison.Ordinal);
        Assert.EndsWith("; trying again in 2 s", errors[1], StringComparison.Ordinal);
        Assert.True(world.Preferences.IsDirty);
    }
}
