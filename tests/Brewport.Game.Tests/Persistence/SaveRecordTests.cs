/*
 * Pins the JSON form of single save records and the rules for reading them back into an existing
 * object. SaveRecordWriter goes over the fields of a record, SaveRecordReader.Overwrite fills a
 * record from text, and SaveRecordWriters prepares writers ahead of their first use. The nested
 * Sample types exist to cover each kind of field, both those that are saved and those that are
 * left out. Two tests measure allocations on the current thread, so nothing else that allocates
 * may come between their two readings.
 */
using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Game.Levels;
using Brewport.Game.Persistence;
using Brewport.Game.Resources;

namespace Brewport.Game.Tests.Persistence;

public sealed class SaveRecordTests
{
    [Fact]
    public void Saved_fields_are_written_in_declaration_order_with_their_declared_names()
    {
        var record = new Sample
        {
            Count = -3,
            Big = 1L << 40,
            Ratio = 0.25f,
            Flag = true,
            Label = null,
            Mode = SampleMode.Second,
            Where = new Vector3(1, -2.5f, 3),
            Items = [new Sample.Item { Name = "a" }],
            Numbers = [1, 2],
            Inner = new Sample.Item { Name = "in" },
        }.WithHidden(7);

        // A null string is written as "", an enum as its number, and 1L << 40 as 1099511627776.
        // Skipped, ReadOnly and _notSaved are missing, while the private _hidden is present
        // because of its SerializeField attribute, and comes last as it is declared last.
        Assert.Equal(
            "{\"Count\":-3,\"Big\":1099511627776,\"Ratio\":0.25,\"Flag\":true,\"Label\":\"\",\"Mode\":2,"
            + "\"Where\":{\"x\":1,\"y\":-2.5,\"z\":3},\"Items\":[{\"Name\":\"a\",\"Extra\":0}],\"Numbers\":[1,2],"
            + "\"Inner\":{\"Name\":\"in\",\"Extra\":0},\"_hidden\":7}",
            SaveRecordWriter.ToJson(record));
    }

    [Fact]
    public void Records_of_the_game_have_their_documented_form()
    {
        var inventory = new Inventory.SaveData();
        inventory.Storages.Add(new Storage(ResId.Coin, 3));
        var levels = new LevelManager.SaveData();
        levels.LevelStates.Add(new LevelManager.LevelState { Name = "AdventureStart", IsOpen = true });

        // A storage made without a capacity is written with -1.
        Assert.Equal("{\"Storages\":[{\"_totalAmount\":3,\"_resId\":{\"Id\":\"Coin\"},\"_capacity\":-1}]}", SaveRecordWriter.ToJson(inventory));
        Assert.Equal("{\"LevelStates\":[{\"Name\":\"AdventureStart\",\"IsOpen\":true}]}", SaveRecordWriter.ToJson(levels));
        Assert.Equal("{\"Position\":{\"x\":0,\"y\":0,\"z\":0}}", SaveRecordWriter.ToJson(new PlayerPositionSave.SaveData()));
        Assert.Equal("{\"Resource\":{\"Id\":\"Heart\"},\"Amount\":2}", SaveRecordWriter.ToJson(new ResourceAmount(new ResId("Heart"), 2)));
    }

    [Fact]
    public void A_record_reads_back_what_was_written()
    {
        // Uses the ends of the number ranges, a fraction with no exact binary form, and a label
        // with each kind of escape, since these are what a round trip would lose first.
        var written = new Sample
        {
            Count = int.MinValue,
            Big = long.MaxValue,
            Ratio = 0.1f,
            Flag = true,
            Label = "q\"\\\n\u00e9/",
            Mode = SampleMode.Second,
            Where = new Vector3(0.1f, float.MaxValue, -0f),
            Items = [new Sample.Item { Name = "x" }, new Sample.Item { Name = "y" }],
            Numbers = [int.MaxValue],
            Inner = new Sample.Item { Name = "in" },
        }.WithHidden(9);

        var read = new Sample();
        SaveRecordReader.Overwrite(SaveRecordWriter.ToJson(written), read);

        // Sample has no equality of its own, so the two are compared through their written text.
        Assert.Equal(SaveRecordWriter.ToJson(written), SaveRecordWriter.ToJson(read));
        Assert.Equal(9, read.Hidden);
    }

    [Fact]
    public void Reading_sets_present_members_keeps_absent_ones_ignores_unknown_ones_and_replaces_lists()
    {
        var record = new Sample { Count = 5, Label = "default", Items = [new() { Name = "a" }, new() { Name = "b" }] };
        // Held to show later that a nested object is filled in place and not replaced by a new
        // one.
        var inner = record.Inner;
        record.Inner.Name = "kept";
        record.Inner.Extra = 4;

        // Lists are replaced whole, so a and b give way to c alone. Nested objects and structs are
        // merged instead: Inner keeps its Name, and Where keeps x and z at 0 while y becomes 2.
        SaveRecordReader.Overwrite("{\"Count\":8,\"Unknown\":[1],\"Items\":[{\"Name\":\"c\"}],\"Inner\":{\"Extra\":6},\"Where\":{\"y\":2}}", record);

        Assert.Equal(8, record.Count);
        Assert.Equal("default", record.Label);
        Assert.Equal(["c"], record.Items.Select(i => i.Name));
        Assert.Same(inner, record.Inner);
        Assert.Equal(("kept", 6), (record.Inner.Name, record.Inner.Extra));
        Assert.Equal(new Vector3(0, 2, 0), record.Where);
    }

    [Fact]
    public void A_storage_read_from_a_save_takes_the_saved_values_as_they_are()
    {
        var record = new Inventory.SaveData();
        SaveRecordReader.Overwrite("{\"Storages\":[{\"_totalAmount\":12,\"_resId\":{\"Id\":\"Coin\"},\"_capacity\":10}]}", record);

        var storage = Assert.Single(record.Storages);
        // The total of 12 stays above the capacity of 10: reading neither limits nor rejects it.
        // The reserved amount is not in the text and is 0.
        Assert.Equal((12, 10, 0, ResId.Coin), (storage.TotalAmount, storage.Capacity, storage.ReservedAmount, storage.ResId));
        Assert.Equal(0, storage.OnTotalAmountChange.ListenerCount);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[1]")]
    [InlineData("{\"Label\":\"fine\",\"Count\":\"3\"}")]
    [InlineData("{\"Label\":\"fine\",\"Count\":3.5}")]
    [InlineData("{\"Label\":\"fine\",\"Count\":3000000000}")]
    [InlineData("{\"Label\":\"fine\",\"Ratio\":1e40}")]
    [InlineData("{\"Label\":\"fine\",\"Flag\":1}")]
    [InlineData("{\"Label\":\"fine\",\"Items\":{}}")]
    [InlineData("{\"Label\":\"fine\",\"Items\":[{\"Name\":5}]}")]
    [InlineData("{\"Label\":\"fine\",\"Inner\":{\"Extra\":\"x\"}}")]
    [InlineData("{\"Label\":\"fine\",\"Where\":{\"x\":\"a\"}}")]
    [InlineData("{\"Label\":\"fine\",\"Mode\":\"Second\"}")]
    public void A_record_that_cannot_be_read_leaves_the_object_exactly_as_it_was(string json)
    {
        // Most cases give a valid Label before the bad member. A reader that assigned fields as it
        // met them would change Label to "fine" and then throw, so the text must be checked in
        // full before anything is set. The number cases include 3000000000, above the int limit of
        // 2147483647, and 1e40, beyond a float.
        var record = new Sample { Label = "default", Count = 1 };
        record.Inner.Name = "inner";
        var before = SaveRecordWriter.ToJson(record);

        Assert.Throws<SaveFormatException>(() => SaveRecordReader.Overwrite(json, record));

        Assert.Equal(before, SaveRecordWriter.ToJson(record));
    }

    /// <summary>The saver writes every record each second of play: once warm, writing into a reused builder makes no garbage.</summary>
    [Fact]
    public void Writing_a_record_into_a_reused_builder_allocates_nothing_once_warm()
    {
        var record = new Sample { Count = -7, Big = 1L << 40, Ratio = 0.1f, Flag = true, Label = "a \"b\"", Mode = SampleMode.Second, Where = new Vector3(1.5f, -2f, 3f), Numbers = [1, 2] };
        record.Items.Add(new Sample.Item { Name = "cup", Extra = 2 });
        var inventory = new Inventory.SaveData();
        inventory.Storages.Add(new Storage(ResId.Coin, 3));
        // Clear keeps the buffer, and 1024 characters are more than the three records need, so the
        // builder does not have to grow while measured.
        var text = new System.Text.StringBuilder(1024);
        // Held as an object so that the struct is boxed once here; boxing it at each call would
        // count as garbage.
        object amount = new ResourceAmount(new ResId("Heart"), 2);
        void Write()
        {
            text.Clear();
            SaveRecordWriter.Append(text, record);
            SaveRecordWriter.Append(text, inventory);
            SaveRecordWriter.Append(text, amount);
        }

        // The first write may build and cache what later ones reuse, so it stays outside the
        // measurement.
        Write();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            Write();
        }

        // Read before the assertions, because ToJson and ToString allocate strings themselves.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(SaveRecordWriter.ToJson(record) + SaveRecordWriter.ToJson(inventory) + "{\"Resource\":{\"Id\":\"Heart\"},\"Amount\":2}", text.ToString());
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_field_of_a_type_the_format_cannot_hold_fails_loudly()
    {
        // An unsupported field is an error in the program and not in the data, so it throws
        // NotSupportedException and is not skipped.
        Assert.Throws<NotSupportedException>(() => SaveRecordWriter.ToJson(new Unsavable()));
    }

    /// <summary>
    /// Writers are made on a worker when a record registers, so a level's first save round compiles
    /// nothing: the first write of a record prepared ahead (its nested records, structs and lists
    /// included) allocates nothing. A record that holds its own type, or one the format cannot hold,
    /// is prepared without harm, and the latter still fails when it is written.
    /// </summary>
    [Fact]
    public async Task Writers_made_ahead_leave_the_first_write_nothing_to_compile()
    {
        await SaveRecordWriters.PrepareAhead(typeof(AheadSample));
        // Must not throw, even though the type holds a dictionary; the failure is left for the
        // write at the end.
        await SaveRecordWriters.PrepareAhead(typeof(PreparedUnsavable));
        // Asking again for a type already prepared gives a finished task, so registering another
        // record of it costs no wait.
        Assert.True(SaveRecordWriters.PrepareAhead(typeof(AheadSample)).IsCompleted);

        var record = new AheadSample { Chain = { Next = [new AheadSample.Link { Amount = new ResourceAmount(ResId.Coin, 2) }] } };
        var text = new System.Text.StringBuilder(1024);
        // Unlike the test above there is no warm-up write. Both readings come after the last
        // await, which may resume on another thread, so they belong to the same thread's counter.
        var before = GC.GetAllocatedBytesForCurrentThread();
        SaveRecordWriter.Append(text, record);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The inner Link has an empty list, and the outer Amount was never set, so its id is
        // written as an empty string.
        Assert.Equal("{\"Chain\":{\"Next\":[{\"Next\":[],\"Amount\":{\"Resource\":{\"Id\":\"Coin\"},\"Amount\":2}}],\"Amount\":{\"Resource\":{\"Id\":\"\"},\"Amount\":0}},\"Marks\":[]}", text.ToString());
        Assert.Throws<NotSupportedException>(() => SaveRecordWriter.ToJson(new PreparedUnsavable()));
    }

    /// <summary>Written by <see cref="Writers_made_ahead_leave_the_first_write_nothing_to_compile"/> alone, so no other test warms its writers.</summary>
    public sealed class AheadSample
    {
        public Link Chain = new();
        public List<float> Marks = new();

        /// <summary>
        /// Holds a list of its own type, so preparing it must stop at a type already begun or it
        /// would never end.
        /// </summary>
        public sealed class Link
        {
            public List<Link> Next = new();
            public ResourceAmount Amount;
        }
    }

    /// <summary>
    /// Has only the unsupported field and is separate from Unsavable, which is written without
    /// being prepared.
    /// </summary>
    public sealed class PreparedUnsavable
    {
        public Dictionary<string, int> Map = new();
    }

    /// <summary>
    /// The numbers start at 1, so Second is 2 though its position counted from zero is 1. This
    /// shows that the value is what gets written.
    /// </summary>
    public enum SampleMode
    {
        First = 1,
        Second = 2,
    }

    /// <summary>
    /// The expected texts depend on the order of these fields, so moving, adding or renaming a
    /// saved one changes them.
    /// </summary>
    public sealed class Sample
    {
        public int Count;
        public long Big;
        public float Ratio;
        public bool Flag;
        public string? Label;
        public SampleMode Mode = SampleMode.First;
        public Vector3 Where;
        public List<Item> Items = new();
        public int[] Numbers = [];
        public Item Inner = new();

        /// <summary>
        /// The next four fields try the rules for what is saved: a public field marked
        /// NonSerialized, a readonly one and a plain private one are left out, and a private one
        /// with SerializeField is written.
        /// </summary>
        [NonSerialized] public int Skipped;
        public readonly int ReadOnly = 4;
        [SerializeField] private int _hidden;
        private int _notSaved = 1;

        public int Hidden => _hidden;

        public int NotSaved => _notSaved;

        /// <summary>
        /// Sets the private field, which an object initialiser outside this class cannot reach, and
        /// returns the same object so that it can follow one.
        /// </summary>
        public Sample WithHidden(int value)
        {
            _hidden = value;
            return this;
        }

        public sealed class Item
        {
            public string Name = string.Empty;
            public int Extra;
        }
    }

    /// <summary>
    /// Neither a reference to a scene object nor a dictionary has a form in a save record.
    /// </summary>
    public sealed class Unsavable
    {
        public GameObject? Reference;
        public Dictionary<string, int> Map = new();
    }
}
