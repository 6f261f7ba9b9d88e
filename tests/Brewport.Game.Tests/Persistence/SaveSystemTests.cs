/*
 * Checks how SaveSystem turns registered objects into one data file and back. A test opens a
 * SaveSystem by file name, calls Load, then RegisterAndLoad for each key, which returns true only
 * when a record was read into the object; Save or Write puts the state on disk. The cases cover
 * missing, damaged and partly readable files, duplicate and removed keys, failed writes and
 * unusable names. Log messages are checked too, often by exact count, so adding or rewording one
 * in the game can break tests here.
 */
using System.Text;
using Brewport.Engine.Logging;
using Brewport.Engine.Storage;
using Brewport.Game.Persistence;

namespace Brewport.Game.Tests.Persistence;

public sealed class SaveSystemTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so messages logged in one test don't
    /// enter the counts of another.
    /// </summary>
    private readonly GameWorld _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_missing_file_warns_twice_and_objects_keep_their_defaults()
    {
        var save = new SaveSystem("Test.data");
        save.Load();
        var record = new Note { Text = "default" };

        Assert.False(save.RegisterAndLoad("note", record));
        Assert.Equal("default", record.Text);
        Assert.Contains("Loading Test.data", _game.Messages(LogLevel.Info));
        var warnings = _game.Messages(LogLevel.Warning).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.StartsWith($"Failed to read from {_game.PathOf("Test.data")} with exception ", warnings[0]);
        Assert.Equal($"Can't load save from {_game.PathOf("Test.data")}.", warnings[1]);
    }

    [Fact]
    public void An_empty_object_file_holds_no_records()
    {
        _game.WriteFile("Test.data", "{}");
        var save = new SaveSystem("Test.data");
        save.Load();
        var record = new Note { Text = "default" };

        Assert.False(save.RegisterAndLoad("note", record));
        Assert.Equal("default", record.Text);
        Assert.Empty(_game.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Records_written_by_one_run_are_read_by_the_next_as_nested_json_strings()
    {
        var first = new SaveSystem("Test.data");
        first.Load();
        first.RegisterAndLoad("note", new Note { Text = "q\"\n\u00e9", Count = 4 });
        first.Save(rightNow: true);

        // The record is JSON inside a JSON string, so the quote in Text is escaped twice and ends
        // as three backslashes and a quote, and the newline as two backslashes and n. The accented
        // letter has a single backslash before u00e9, so only the outer layer escapes it.
        Assert.Equal("{\"note\":\"{\\\"Text\\\":\\\"q\\\\\\\"\\\\n\\u00e9\\\",\\\"Count\\\":4}\"}", _game.ReadFile("Test.data"));
        Assert.Contains("saving Test.data", _game.Messages(LogLevel.Info));

        var second = new SaveSystem("Test.data");
        second.Load();
        var read = new Note();
        Assert.True(second.RegisterAndLoad("note", read));
        Assert.Equal(("q\"\n\u00e9", 4), (read.Text, read.Count));
    }

    [Fact]
    public void A_record_lacking_a_field_leaves_that_field_at_its_default()
    {
        // The note record has no Text, "other" holds a bare number and "blank" an empty string.
        // Neither odd value may stop note from loading, and the blank one counts as no record.
        _game.WriteFile("Test.data", "{\"note\":\"{\\\"Count\\\":2}\",\"other\":5,\"blank\":\"\"}");
        var save = new SaveSystem("Test.data");
        save.Load();
        var note = new Note { Text = "default" };
        var blank = new Note { Text = "untouched" };

        Assert.True(save.RegisterAndLoad("note", note));
        Assert.False(save.RegisterAndLoad("blank", blank));
        Assert.Equal(("default", 2), (note.Text, note.Count));
        Assert.Equal("untouched", blank.Text);
    }

    [Fact]
    public void A_duplicate_key_is_refused_and_only_the_first_object_is_saved()
    {
        var save = new SaveSystem("Test.data");
        save.Load();
        save.RegisterAndLoad("note", new Note { Text = "first" });

        Assert.False(save.RegisterAndLoad("note", new Note { Text = "second" }));
        save.RemoveObject("missing");
        save.Save(rightNow: true);

        Assert.Equal(["save system Test.data already contains note", "save system Test.data doesn't have missing"], _game.Messages(LogLevel.Error));
        Assert.Contains("first", _game.ReadFile("Test.data"));
        Assert.DoesNotContain("second", _game.ReadFile("Test.data"));
    }

    [Fact]
    public void Records_of_keys_not_registered_are_carried_over_with_the_last_state_of_removed_objects()
    {
        // Nothing registers "later" in this run; its record has to pass from the loaded file to
        // the written one, or the data of objects that don't exist yet would be lost.
        _game.WriteFile("Test.data", "{\"later\":\"{\\\"Count\\\":9}\"}");
        var save = new SaveSystem("Test.data");
        save.Load();
        var gone = new Note { Text = "gone" };
        save.RegisterAndLoad("gone", gone);
        gone.Count = 3;
        // Count is changed after registering and before removal, so a 3 in the next run shows that
        // the state was taken at removal and not at registration.
        save.RemoveObject("gone");
        save.Save(rightNow: true);

        var next = new SaveSystem("Test.data");
        next.Load();
        var later = new Note();
        var back = new Note();
        Assert.True(next.RegisterAndLoad("later", later));
        Assert.True(next.RegisterAndLoad("gone", back));
        Assert.Equal((9, 3), (later.Count, back.Count));
    }

    [Fact]
    public void Deleting_a_save_keeps_registrations_so_the_next_write_recreates_it()
    {
        var save = new SaveSystem("Test.data");
        save.Load();
        save.RegisterAndLoad("note", new Note { Text = "kept" });
        save.Save(rightNow: true);

        save.DeleteSave();
        Assert.False(File.Exists(_game.PathOf("Test.data")));
        save.DeleteSave();
        save.Save(rightNow: true);

        Assert.Contains("kept", _game.ReadFile("Test.data"));
        Assert.Empty(_game.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_failed_write_leaves_the_old_file_intact_and_the_request_pending()
    {
        var save = new SaveSystem("Test.data");
        save.Load();
        var note = new Note { Text = "old" };
        save.RegisterAndLoad("note", note);
        save.Save(rightNow: true);
        var before = File.ReadAllBytes(_game.PathOf("Test.data"));

        note.Text = "new";
        var writer = _game.World.SaveWriter;
        writer.Rounds.Files = new FaultInjectingFileLayer { FaultAt = 0, FromThenOn = true, Kind = FaultInjectingFileLayer.Fault.NoSpace };
        save.Save();
        Assert.False(save.Write());

        Assert.Equal(before, File.ReadAllBytes(_game.PathOf("Test.data")));
        Assert.True(writer.HasPending);
        Assert.Equal(
            [$"Failed to write to {_game.PathOf("Test.data")} with exception No space left on device; the files keep the last saved round and the save is tried again in 1 s"],
            _game.Messages(LogLevel.Error));
        // The fault also covers any clean-up, so .round files may remain beside the one data file.
        // After the successful write the folder must hold that file alone.
        Assert.Single(Directory.GetFiles(_game.DataDirectory), f => !f.EndsWith(".round", StringComparison.Ordinal));

        writer.Rounds.Files = PhysicalFileLayer.Instance;
        Assert.True(save.Write());
        Assert.False(writer.HasPending);
        Assert.Contains("new", _game.ReadFile("Test.data"));
        Assert.Single(Directory.GetFiles(_game.DataDirectory));
    }

    /// <summary>
    /// The rows are JSON cut short, valid JSON whose root is an array, and null, which selects raw
    /// bytes written without going through the encoder.
    /// </summary>
    [Theory]
    [InlineData("{\"note\":")]
    [InlineData("[\"note\"]")]
    [InlineData(null)]
    public void An_unreadable_file_is_kept_aside_and_its_objects_start_from_defaults(string? text)
    {
        var bytes = text is null ? [0x7b, 0x22, 0xc3, 0x28, 0x22, 0x7d] : Encoding.UTF8.GetBytes(text);
        File.WriteAllBytes(_game.PathOf("Test.data"), bytes);
        var save = new SaveSystem("Test.data");
        save.Load();
        var note = new Note { Text = "default" };

        Assert.False(save.RegisterAndLoad("note", note));
        Assert.Equal("default", note.Text);
        var path = _game.PathOf("Test.data");
        var errors = _game.Messages(LogLevel.Error).ToList();
        Assert.Equal(2, errors.Count);
        Assert.Equal($"Can't decode save from {path}.", errors[0]);
        Assert.EndsWith($"It is kept aside as {path}.corrupt", errors[1]);
        Assert.Equal(bytes, File.ReadAllBytes(path + ".corrupt"));
        Assert.False(File.Exists(path));

        save.Save(rightNow: true);
        Assert.Equal("{\"note\":\"{\\\"Text\\\":\\\"default\\\",\\\"Count\\\":0}\"}", _game.ReadFile("Test.data"));
    }

    [Fact]
    public void An_unreadable_record_starts_its_object_from_defaults_and_keeps_a_copy_of_the_file()
    {
        // "good" is readable, "bad" has text where Count needs a number, and "worse" isn't JSON at
        // all. A failing record must not take its neighbours with it.
        var text = "{\"good\":\"{\\\"Count\\\":5}\",\"bad\":\"{\\\"Count\\\":\\\"five\\\"}\",\"worse\":\"oops\"}";
        _game.WriteFile("Test.data", text);
        var save = new SaveSystem("Test.data");
        save.Load();
        var good = new Note();
        // Starting values of -1 and -2 differ from the 0 of a new Note, so a reset or half-read
        // object would show.
        var bad = new Note { Count = -1 };
        var worse = new Note { Count = -2 };

        Assert.True(save.RegisterAndLoad("good", good));
        Assert.False(save.RegisterAndLoad("bad", bad));
        Assert.False(save.RegisterAndLoad("worse", worse));

        Assert.Equal((5, -1, -2), (good.Count, bad.Count, worse.Count));
        var path = _game.PathOf("Test.data");
        var errors = _game.Messages(LogLevel.Error).ToList();
        // Each unreadable record logs two errors: indexes 0 and 1 belong to bad, 2 and 3 to worse.
        Assert.Equal(4, errors.Count);
        Assert.Equal($"Can't decode save from {path}.", errors[0]);
        Assert.StartsWith("Record bad could not be read (", errors[1]);
        Assert.EndsWith($"The file is kept aside as {path}.corrupt", errors[1]);
        Assert.StartsWith("Record worse could not be read (", errors[3]);
        Assert.Equal(text, File.ReadAllText(path + ".corrupt"));
        // Unlike a wholly unreadable file, which is moved aside, this one stays in place as well
        // as in the copy.
        Assert.Equal(text, File.ReadAllText(path));
    }

    [Fact]
    public void Every_write_raises_the_pre_save_event_first()
    {
        var save = new SaveSystem("Test.data");
        save.Load();
        var note = new Note();
        save.RegisterAndLoad("note", note);
        // The listener changes the note during the save, so 42 reaches the file only if the event
        // comes before the objects are turned into JSON.
        save.OnPreSave.AddListener(() => note.Count = 42);

        save.Save(rightNow: true);

        Assert.Contains("42", _game.ReadFile("Test.data"));
    }

    [Theory]
    [InlineData("../Outside.data")]
    [InlineData("sub/Inside.data")]
    [InlineData("..")]
    public void A_file_name_that_would_leave_the_data_folder_has_no_save_path(string name)
    {
        var save = new SaveSystem(name);
        save.Load();
        save.RegisterAndLoad("note", new Note { Text = "x" });

        Assert.False(save.Write());
        // Loading, registering and writing log two errors between them. A name with a subfolder is
        // refused just like one that climbs out of the data folder.
        Assert.Equal(["Save path is not set", "Save path is not set"], _game.Messages(LogLevel.Error));
        Assert.False(File.Exists(Path.Combine(_game.DataDirectory, "..", "Outside.data")));
    }

    /// <summary>
    /// The field names are the JSON keys and their order is the order in the file, so renaming or
    /// moving them breaks the literal texts above. SaveRoundFaultTests reads its files through this
    /// class too.
    /// </summary>
    public sealed class Note
    {
        public string Text = string.Empty;
        public int Count;
    }
}
