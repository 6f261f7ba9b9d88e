/*
 * Checks when the save files of a level are read and written, and that a round of writes succeeds
 * or fails as a whole. The constructor loads AdventureStart with a wallet added, so each test
 * begins after the first load, with an empty data folder. Requests come from adding resources or
 * from Wallet.Save, and stepping the world carries them out. What happened is read from the log,
 * from the files themselves, or from the operations that a FaultInjectingFileLayer records.
 */
using Brewport.Engine.Core;
using Brewport.Engine.Logging;
using Brewport.Engine.Storage;
using Brewport.Game.Persistence;
using Brewport.Game.Resources;

namespace Brewport.Game.Tests.Persistence;

public sealed class SaveLoaderTests : IDisposable
{
    /// <summary>
    /// The order matters: loading and saving are both compared with this list item by item.
    /// </summary>
    private static readonly string[] AllFilesInOrder =
    [
        "AdventureStart_Level.data", "AdventureStart_Inventory.data", "AdventureStart_Exchanger.data", "AdventureStart_Timer.data",
        "Global.data", "AdventureStart_DeviceState.data", "AdventureStart_CustomerState.data",
    ];

    private readonly GameWorld _game;

    public SaveLoaderTests()
    {
        _game = new GameWorld().WithScenes(TestLevel.Levels(scene =>
        {
            var wallet = new GameObject("Wallet", scene);
            wallet.AddComponent<Wallet>();
            wallet.AddSaveHelper(SaveHelper.Category.Level, "Wallet");
        }));
        _game.Load("AdventureStart");
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Counts announcements, not disk writes: a round logs a line for a file even when it is
    /// unchanged and left alone.
    /// </summary>
    private List<string> Writes() => _game.Messages(LogLevel.Info).Where(m => m.StartsWith("saving ", StringComparison.Ordinal)).ToList();

    private Wallet Wallet => _game.World.Scenes.FindObjectOfType<Wallet>()!;

    [Fact]
    public void A_level_without_saves_warns_twice_per_file_and_starts_from_defaults()
    {
        Assert.Equal(AllFilesInOrder.Select(f => "Loading " + f), _game.Messages(LogLevel.Info).Where(m => m.StartsWith("Loading ", StringComparison.Ordinal)));
        // Seven files with two warnings each. The second of each pair has an odd index, which the
        // filter on the next line picks out.
        Assert.Equal(14, _game.Messages(LogLevel.Warning).Count());
        Assert.Equal(AllFilesInOrder.Select(f => $"Can't load save from {_game.PathOf(f)}."), _game.Messages(LogLevel.Warning).Where((_, i) => i % 2 == 1));
        Assert.Equal(50, Wallet.Coins!.TotalAmount);
        Assert.Empty(TestLevel.PlayerInventory.All);
    }

    [Fact]
    public void Requests_of_one_frame_write_all_seven_files_once_in_order()
    {
        // Loading a level is not itself a request, so a step without changes writes nothing.
        _game.World.Step();
        Assert.Empty(Writes());

        TestLevel.PlayerInventory.AddResource(new ResourceAmount(ResId.Coin, 3));
        Wallet.Save();
        _game.World.Step();
        // Three more seconds without a request must not start a second round.
        _game.World.RunFor(3f);

        Assert.Equal(AllFilesInOrder.Select(f => "saving " + f), Writes());
        Assert.All(AllFilesInOrder, f => Assert.True(File.Exists(_game.PathOf(f))));
        Assert.Contains("{\\\"_totalAmount\\\":3", _game.ReadFile("AdventureStart_Inventory.data"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(30)]
    [InlineData(59)]
    public void A_request_after_a_write_waits_until_more_than_a_second_has_passed(int framesLater)
    {
        var time = _game.World.Time;
        TestLevel.PlayerInventory.AddResource(new ResourceAmount(ResId.Coin, 1));
        _game.World.Step();
        var firstWrite = time.Now;
        var writeTimes = new List<DateTime>();
        // Added after the first write, so the list holds only later ones.
        TestLevel.Locator.LevelSaves.LevelSave.OnPreSave.AddListener(() => writeTimes.Add(time.Now));

        _game.World.RunFrames(framesLater);
        TestLevel.PlayerInventory.AddResource(new ResourceAmount(ResId.Coin, 1));
        _game.World.RunFor(2f);

        var second = Assert.Single(writeTimes);
        var frame = TimeSpan.FromSeconds(_game.World.Options.FrameStep);
        // Together the two checks fix the exact frame: the write comes more than a second after
        // the first, but one frame earlier no more than a second had passed.
        Assert.True((second - firstWrite).TotalSeconds > 1, $"written {second - firstWrite} after the first write");
        Assert.True((second - frame - firstWrite).TotalSeconds <= 1, $"written {second - firstWrite} after the first write, a frame late");
        // Two rounds of seven lines; the second request did not cause a third.
        Assert.Equal(14, Writes().Count);
    }

    [Fact]
    public void Pending_requests_are_written_before_the_level_is_torn_down()
    {
        TestLevel.PlayerInventory.AddResource(new ResourceAmount(ResId.Coin, 1));
        _game.World.Step();
        TestLevel.PlayerInventory.AddResource(new ResourceAmount(new ResId("Heart"), 2));
        // Less than a second after the first round, so this step leaves the request pending.
        _game.World.Step();

        _game.Load("Subway");

        Assert.Contains("Heart", _game.ReadFile("AdventureStart_Inventory.data"));
        // Seven lines come from the first round and one from the level change, so the flush at
        // teardown is not a full round.
        Assert.Equal(8, Writes().Count);
    }

    [Fact]
    public void Pending_requests_are_written_when_the_game_quits()
    {
        TestLevel.PlayerInventory.AddResource(new ResourceAmount(ResId.Coin, 1));
        _game.World.Step();
        // No step follows, so only quitting can write the Heart.
        TestLevel.PlayerInventory.AddResource(new ResourceAmount(new ResId("Heart"), 2));

        using var next = _game.Restart();
        next.Load("AdventureStart");

        Assert.Equal(2, TestLevel.PlayerInventory.ResourceAmount(new ResId("Heart")));
        Assert.Equal(1, TestLevel.PlayerInventory.ResourceAmount(ResId.Coin));
    }

    [Fact]
    public void A_failed_round_is_tried_again_after_its_back_off_and_no_file_of_it_is_written_meanwhile()
    {
        var writer = _game.World.SaveWriter;
        // Every operation on a path containing Inventory fails from the first one on, as if the
        // disk were full. Other paths work, so only the rule of whole rounds keeps the other six
        // files from appearing.
        writer.Rounds.Files = new FaultInjectingFileLayer { FaultAt = 0, FromThenOn = true, Kind = FaultInjectingFileLayer.Fault.NoSpace, OnlyPathsWith = "Inventory" };
        TestLevel.PlayerInventory.AddResource(new ResourceAmount(ResId.Coin, 4));
        _game.World.Step();
        Assert.True(writer.HasPending);
        Assert.All(AllFilesInOrder, f => Assert.False(File.Exists(_game.PathOf(f))));

        // The disk works again, but the retry must wait: still pending after 0.9 seconds, done by
        // 1.1. No new request is made, so the failed one must have been kept.
        writer.Rounds.Files = PhysicalFileLayer.Instance;
        _game.World.RunFor(0.9f);
        Assert.True(writer.HasPending);
        _game.World.RunFor(0.2f);

        Assert.False(writer.HasPending);
        Assert.Contains("{\\\"_totalAmount\\\":4", _game.ReadFile("AdventureStart_Inventory.data"));
        Assert.All(AllFilesInOrder, f => Assert.True(File.Exists(_game.PathOf(f))));
    }

    [Fact]
    public void A_round_writes_only_the_files_that_changed_and_an_unchanged_one_touches_no_file()
    {
        var layer = new FaultInjectingFileLayer();
        _game.World.SaveWriter.Rounds.Files = layer;
        Wallet.Save();
        _game.World.RunFor(1.1f);
        // Each file is first written under a hidden temporary name ending in ".round". All seven
        // are new, so all are written.
        Assert.Equal(7, layer.Operations.Count(o => o.StartsWith("write .", StringComparison.Ordinal) && o.EndsWith(".round", StringComparison.Ordinal)));

        layer.Operations.Clear();
        Wallet.Save();
        _game.World.RunFor(1.1f);
        // Nothing changed, so the disk is not touched, though the round still logs its seven
        // lines, which makes 14.
        Assert.Empty(layer.Operations);
        Assert.Equal(14, Writes().Count);

        TestLevel.PlayerInventory.AddResource(new ResourceAmount(ResId.Coin, 2));
        _game.World.RunFor(1.1f);
        // The temporary file is complete before the rename puts it in place, and the folder is
        // flushed last. Its name holds 32 random hex digits, replaced here by a fixed mark so that
        // the texts can be compared.
        Assert.Equal(["write .AdventureStart_Inventory.data.<id>.round", "rename .AdventureStart_Inventory.data.<id>.round -> AdventureStart_Inventory.data", "flush folder"],
            layer.Operations.Select(o => System.Text.RegularExpressions.Regex.Replace(o, "[0-9a-f]{32}", "<id>")));
    }
}
