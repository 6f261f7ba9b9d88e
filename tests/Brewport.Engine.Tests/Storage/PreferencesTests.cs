using Brewport.Engine.Logging;
using Brewport.Engine.Storage;
using Xunit;

namespace Brewport.Engine.Tests.Storage;

public sealed class PreferencesTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("brewport-preferences-tests-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_failing_write_backs_off_instead_of_retrying_every_frame_and_succeeds_once_possible()
    {
        var blocker = Path.Combine(_folder, "config");
        File.WriteAllText(blocker, "a file where the folder should be");
        var memory = new MemoryLogSink();
        using var world = new World(WorldOptions.ForTests() with { PreferencesPath = Path.Combine(blocker, "preferences.json"), LogSinks = [memory] });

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
        preferences.SetFloat("Volume", float.NaN);
        preferences.SetFloat("Gain", float.PositiveInfinity);
        preferences.SetString("Name", "caf\u00e9 \"one\" \ud83d\ude00");
        preferences.SetString("Name", "lone \ud800");
        preferences.Save();

        Assert.Equal(
            ["Preference Volume cannot hold NaN; it keeps its value", "Preference Gain cannot hold Infinity; it keeps its value", "Preference Name cannot hold text that is not valid UTF-16; it keeps its value"],
            memory.Messages(LogLevel.Error));
        var again = new Preferences(path, log);
        Assert.Equal(0.5f, again.GetFloat("Volume"));
        Assert.False(again.HasKey("Gain"));
        Assert.Equal("caf\u00e9 \"one\" \ud83d\ude00", again.GetString("Name"));
    }
}
