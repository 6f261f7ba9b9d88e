using Brewport.Content.Tests.Support;
using Brewport.Engine.Audio;
using Brewport.Engine.Logging;
using Brewport.Game.Audio;
using Brewport.Game.Guide;
using Brewport.Game.Levels;
using Brewport.Game.Resources;
using Brewport.Game.Services;
using Xunit;

namespace Brewport.Content.Tests.Levels;

/// <summary>
/// Each level played by the autoplay bot on the manual clock from an empty data folder, to the
/// exit that loads the next level of the sequence (the Helipad's leads back to the café); and
/// what a level change carries over (the train's sound) and keeps per level (inventory, wallet).
/// </summary>
public sealed class LevelSequenceTests
{
    /// <summary>A goal the bot keeps this long without the level moving on is a dead end.</summary>
    private const double DeadEndSeconds = 240;

    private const double LevelSeconds = 2400;

    [Theory]
    [InlineData("AdventureStart", "Subway")]
    [InlineData("Subway", "Helipad")]
    [InlineData("Helipad", "AdventureStart")]
    public void The_bot_plays_the_level_to_its_exit_which_unlocks_and_loads_the_next(string level, string next)
    {
        using var data = new TempFolder();
        using var test = new TestSession(data.Path, seed: 1);
        test.Session.EnableAutoplay();
        test.Boot(level);

        PlayToTheExit(test, level);

        Assert.Equal(next, test.World.Scenes.ActiveScene.Name);
        Assert.Empty(test.Problems);
        var info = test.Log.Messages(LogLevel.Info).ToList();
        Assert.Contains("loading next level " + next, info);
        Assert.Contains(info, m => m.StartsWith($"autoplay: {level} finished in ", StringComparison.Ordinal));
        Assert.True(Manager(test).IsLevelOpen(next));
    }

    [Fact]
    public void Leaving_the_Subway_plays_the_train_across_the_change_and_each_level_keeps_its_own_inventory_and_wallet()
    {
        using var data = new TempFolder();
        using var test = new TestSession(data.Path, seed: 1);
        test.Session.EnableAutoplay();
        test.Boot("Subway");
        Manager(test).UnlockLevel("Subway"); // as the café's back door does before it loads the Subway

        var coinsAtExit = PlayToTheExit(test, "Subway");

        Assert.Equal("Helipad", test.World.Scenes.ActiveScene.Name);
        Assert.True(TrainPlaying(test), "the train is not heard as the Helipad loads");
        Assert.Equal(0, Inventory(test).ResourceAmount(ResId.Coin));
        Assert.Equal(50, Wallet(test).Coins!.AvailableAmount);
        test.World.RunFor(10.5f);
        Assert.False(TrainPlaying(test), "the train's sound outlived its delay");

        // Back to the Subway: its inventory and its wallet (the ticket paid from it) are as it was left,
        // and the exit's success, replayed as the level loads, does not send the player on again.
        Manager(test).LoadLevel("Subway");
        for (var i = 0; i < 10 && test.World.Scenes.ActiveScene.Name != "Subway"; i++)
        {
            test.World.Step();
        }

        Assert.Equal("Subway", test.World.Scenes.ActiveScene.Name);
        Assert.Equal(coinsAtExit, Inventory(test).ResourceAmount(ResId.Coin));
        Assert.Equal(10, Wallet(test).Coins!.AvailableAmount);
        test.World.RunFor(2f);
        Assert.Equal("Subway", test.World.Scenes.ActiveScene.Name);
        Assert.Empty(test.Problems);
    }

    [Fact]
    public void The_calls_a_level_exit_makes_show_the_interstitial_the_bot_closes_play_the_train_and_load_the_Subway()
    {
        using var data = new TempFolder();
        using var test = new TestSession(data.Path, seed: 1, ads: Sdk.Ads.AdFillMode.Fill);
        test.Session.EnableAutoplay();
        test.Boot("AdventureStart");
        test.World.RunFor(3f); // the first interstitial loads

        // What the café's back door binds to its success, in its order.
        var scene = test.World.Scenes;
        scene.Find("/SceneManagers/Ads")!.GetComponent<SceneBridge>()!.ShowInterstitial();
        var card = scene.FindObjectOfType<AdCard>(includeInactive: true)!;
        Assert.True(card.IsShowing);
        Assert.Equal(0f, test.World.Time.TimeScale);
        scene.Find("/SceneManagers/TrainSound")!.GetComponent<SubwayAudioObject>()!.EnterSubway();
        Manager(test).UnlockNextLevel();
        Manager(test).LoadNextlevel();
        test.World.Step();

        Assert.Equal("Subway", scene.ActiveScene.Name);
        Assert.True(TrainPlaying(test), "the train is not heard as the Subway loads");
        for (var i = 0; i < 1200 && card.IsShowing; i++)
        {
            test.World.Step();
        }

        Assert.False(card.IsShowing, "the bot left the interstitial up");
        Assert.Equal(1f, test.World.Time.TimeScale);
        Assert.True(Manager(test).IsLevelOpen("Subway"));
        Assert.Empty(test.Problems);
    }

    /// <summary>Steps until another scene replaces <paramref name="level"/>; fails on a dead end. Returns the coins held just before.</summary>
    private static int PlayToTheExit(TestSession test, string level)
    {
        var world = test.World;
        var end = world.Time.Time + LevelSeconds;
        var goal = string.Empty;
        var goalSince = world.Time.Time;
        var coins = 0;
        while (world.Scenes.ActiveScene.Name == level)
        {
            Assert.True(world.Time.Time < end, $"{level} was not finished in {LevelSeconds} s");
            var current = world.Scenes.Find("/Player")!.GetComponent<GoalPlanner>()!.Current;
            if (current.Name != goal)
            {
                goal = current.Name;
                goalSince = world.Time.Time;
            }

            Assert.True(world.Time.Time - goalSince < DeadEndSeconds,
                $"dead end in {level}: the goal stayed {current.Kind} {current.Name} for {DeadEndSeconds} s, holding {Held(test)}");
            coins = Inventory(test).ResourceAmount(ResId.Coin);
            world.Step();
        }

        return coins;
    }

    private static bool TrainPlaying(TestSession test) =>
        test.World.Scenes.PersistentScene.FindObjectsOfType<AudioSource>(includeInactive: false)
            .Any(s => s.Clip?.Name == "SubwayTrainPassing" && s.IsPlaying);

    private static LevelManager Manager(TestSession test) =>
        test.World.Scenes.Find("/SceneManagers/LevelManager")!.GetComponent<LevelManager>()!;

    private static Inventory Inventory(TestSession test) =>
        test.World.Scenes.Find("/SceneManagers/PlayerInventory")!.GetComponent<Inventory>()!;

    private static Wallet Wallet(TestSession test) =>
        test.World.Scenes.Find("/SceneManagers/Wallet")!.GetComponent<Wallet>()!;

    private static string Held(TestSession test) =>
        string.Join(", ", Inventory(test).All.Select(s => $"{s.AvailableAmount} {s.ResId}"));
}
