/*
 * Checks how SaveHelper ties an object to a save file and to a key in it. Most tests add objects
 * to a level's scene, load it so that the helpers register, and then read the error log and the
 * files. Adding a resource to the player's inventory is the usual way here to ask for a write,
 * which happens in a later step. The last test covers key generation, which depends on the scene
 * passed as the edited one.
 */
using Brewport.Engine.Core;
using Brewport.Engine.Logging;
using Brewport.Engine.Scenes;
using Brewport.Game.Persistence;
using Brewport.Game.Resources;

namespace Brewport.Game.Tests.Persistence;

public sealed class SaveHelperTests : IDisposable
{
    private readonly GameWorld _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(SaveHelper.Category.Level, "AdventureStart_Level.data")]
    [InlineData(SaveHelper.Category.Exchanger, "AdventureStart_Exchanger.data")]
    [InlineData(SaveHelper.Category.Timer, "AdventureStart_Timer.data")]
    [InlineData(SaveHelper.Category.Inventory, "AdventureStart_Inventory.data")]
    [InlineData(SaveHelper.Category.Global, "Global.data")]
    [InlineData(SaveHelper.Category.DeviceState, "AdventureStart_DeviceState.data")]
    [InlineData(SaveHelper.Category.CustomerState, "AdventureStart_CustomerState.data")]
    public void Each_category_has_its_file(SaveHelper.Category category, string fileName)
    {
        _game.WithScenes(TestLevel.Levels()).Load("AdventureStart");

        Assert.Equal(fileName, TestLevel.Locator.GetSaveSystemForCategory(category)?.FileName);
        Assert.Equal(_game.PathOf(fileName), TestLevel.Locator.GetSaveSystemForCategory(category)?.SavePath);
    }

    [Fact]
    public void An_object_of_category_other_is_neither_loaded_nor_saved()
    {
        _game.WithScenes(TestLevel.Levels(scene =>
        {
            var other = new GameObject("Stray", scene);
            other.AddComponent<Wallet>();
            other.AddSaveHelper(SaveHelper.Category.Other, "Stray");
        })).Load("AdventureStart");

        // A value outside the enum gives null and logs an error, which is the second of the two
        // messages expected below; the first came from loading the stray object.
        Assert.Null(TestLevel.Locator.GetSaveSystemForCategory((SaveHelper.Category)42));
        var wallet = _game.World.Scenes.FindObjectOfType<Wallet>()!;
        wallet.Save();
        // This makes the save files appear. Without it the folder could be empty and the check
        // over its files would pass without looking at any.
        TestLevel.PlayerInventory.AddResource(new ResourceAmount(ResId.Coin, 1));
        _game.World.Step();

        Assert.Equal(50, wallet.Coins!.TotalAmount);
        Assert.Equal(["service locator doesnt hold save for category Other", "service locator doesnt hold save for category 42"], _game.Messages(LogLevel.Error));
        Assert.All(Directory.GetFiles(_game.DataDirectory), f => Assert.DoesNotContain("Stray", File.ReadAllText(f)));
    }

    [Fact]
    public void A_second_object_with_a_taken_key_is_refused_and_its_removal_keeps_the_first()
    {
        _game.WithScenes(TestLevel.Levels(scene =>
        {
            var copy = new GameObject("Copy", scene);
            // This inventory asks for the same file and key as the player's own, so the second
            // registration must fail.
            copy.AddComponent<Inventory>();
            copy.AddSaveHelper(SaveHelper.Category.Inventory, "PlayerInventory");
        })).Load("AdventureStart");
        Assert.Equal(["save system AdventureStart_Inventory.data already contains PlayerInventory"], _game.Messages(LogLevel.Error));

        // Destroying the copy must not release the key, because it belongs to the first object. If
        // it did, the coins added next would be missing from the file.
        _game.World.Destroy(_game.World.Scenes.Find("/Copy")!);
        _game.World.Step();
        TestLevel.PlayerInventory.AddResource(new ResourceAmount(ResId.Coin, 6));
        // Long enough for a write even if one was made just before, as rounds are kept more than a
        // second apart.
        _game.World.RunFor(1.5f);

        // The quotation marks carry backslashes in the file because the record is stored as a
        // string member.
        Assert.Contains("{\\\"_totalAmount\\\":6", _game.ReadFile("AdventureStart_Inventory.data"));
        Assert.Single(_game.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_save_helper_without_a_savable_component_reports_it()
    {
        // The helper sits on an object with no other component added, so there is nothing for it
        // to save.
        _game.WithScenes(TestLevel.Levels(scene => new GameObject("Lonely", scene).AddSaveHelper(SaveHelper.Category.Level, "Lonely")))
            .Load("AdventureStart");

        Assert.Equal(["SaveHelper on /Lonely has no savable component to save"], _game.Messages(LogLevel.Error));
    }

    [Fact]
    public void Keys_come_from_the_hierarchy_path_only_while_a_scene_is_edited()
    {
        Scene? edited = null;
        _game.WithScenes(("Edited", scene =>
        {
            // Keeps the scene for the calls below, where passing it marks it as the one being
            // edited.
            edited = scene;
            var room = new GameObject("Cafe", scene).Child("Room");
            room.AddComponent<Wallet>();
            room.AddComponent<SaveHelper>();
            var taken = new GameObject("Taken", scene).Child("Room");
            taken.AddComponent<Wallet>();
            // Takes the key Cafe/Table by hand on an object whose own path is Taken/Room. The
            // object is then made inactive, so the search for used keys must look at inactive
            // objects too.
            taken.AddComponent<SaveHelper>().Key = "Cafe/Table";
            taken.SetActive(false);
        })).Load("Edited");
        var room = _game.World.Scenes.Find("/Cafe/Room")!;
        var table = new GameObject("Table", edited);
        // The parent of the room is Cafe, so the path of the table becomes Cafe/Table, the key
        // already taken.
        table.Transform.SetParent(room.Transform.Parent);

        // In turn: a key already set is kept, an empty one is built from the path, and without an
        // edited scene, or for an object in another scene, it stays empty. None of these logs an
        // error.
        Assert.Equal("Set/Key", SaveHelper.TryGenerateUniqueKey("Set/Key", room, edited));
        Assert.Equal("Cafe/Room", SaveHelper.TryGenerateUniqueKey("", room, edited));
        Assert.Equal("", SaveHelper.TryGenerateUniqueKey("", room));
        Assert.Equal("", SaveHelper.TryGenerateUniqueKey("", new GameObject("Elsewhere", _game.World.Scenes.PersistentScene), edited));
        Assert.Empty(_game.Messages(LogLevel.Error));

        // A clash gives an empty key and an error; no other name is tried.
        Assert.Equal("", SaveHelper.TryGenerateUniqueKey("", table, edited));
        Assert.Equal(["Save key Cafe/Table already exists"], _game.Messages(LogLevel.Error));
    }
}
