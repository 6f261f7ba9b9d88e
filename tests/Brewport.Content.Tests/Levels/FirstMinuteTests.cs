using System.Numerics;
using Brewport.Content.Tests.Support;
using Brewport.Engine.Input;
using Brewport.Engine.UI;
using Brewport.Game.Grid;
using Brewport.Game.Guide;
using Brewport.Game.Presentation;
using Xunit;

namespace Brewport.Content.Tests.Levels;

/// <summary>
/// A new player's first minute: nothing but the guide's arrow tells where to go, and the keys
/// are pressed through the world's input source as a keyboard would, so the level is finishable
/// as it is shown, not only as the bot plans it.
/// </summary>
public sealed class FirstMinuteTests
{
    [Fact]
    public void FollowingTheGuideOpensTheCoffeeCornerWithinAMinute()
    {
        using var data = new TempFolder();
        using var test = new TestSession(data.Path).Boot("AdventureStart");
        var guide = test.World.Scenes.Find("/Player")!.GetComponent<GoalGuide>()!;
        var keys = new GuideKeys(guide);
        test.World.Input.Source = keys;
        test.World.Step();

        Assert.Equal(GoalKind.Open, guide.Shown.Kind);
        Assert.NotEqual(Vector2.Zero, guide.Direction);

        var corner = test.World.Scenes.Find("/Cafe/Rooms/Coffee corner")!.GetComponent<RoomArea>()!;
        var entrance = test.World.Scenes.Find("/Cafe/Rooms/Entrance")!.GetComponent<RoomArea>()!;
        while (!corner.Unlocked && test.World.Time.Time < 60.0)
        {
            test.World.Step();
        }

        Assert.Empty(test.Problems);
        Assert.True(entrance.Unlocked, "the entrance stayed locked");
        Assert.True(corner.Unlocked, $"the Coffee corner was still locked after 60 s; the guide showed {guide.Shown.Kind} {guide.Shown.Name}, {guide.Distance:F1} m away");

        // What the counter was paid lies piled up on it.
        Assert.Equal(12, test.World.Scenes.Find("/Stations/Counter")!.GetComponent<PaidHeap>()!.Shown);

        // The opening is announced with what it brought; the Tea room and the Terrace are still to come.
        var banner = test.World.Scenes.Find("/HUD/Banner")!.GetComponent<UnlockBanner>()!;
        var line = test.World.Scenes.Find("/HUD/Banner/Panel/Line")!.GetComponent<Text>()!;
        test.World.Step();
        Assert.Equal("Coffee corner is open!", banner.ShownTitle);
        Assert.Equal("New: Coffee machine, Takeaway window, Tea gate", line.Value);
        test.World.RunFor(3f);
        Assert.NotEqual(UnlockBanner.LevelFinishedTitle, banner.ShownTitle);
    }

    /// <summary>Holds the W/A/S/D keys nearest to the guide's arrow, and lets go on arrival.</summary>
    private sealed class GuideKeys(GoalGuide guide) : IInputSource
    {
        private const float Arrived = 0.3f;

        // A key is held while the arrow is within 67.5° of its direction: eight headings, no dead zone.
        private const float Threshold = 0.38f;

        public void Poll(InputState state)
        {
            var direction = guide.Distance < Arrived ? Vector2.Zero : guide.Direction;
            state.SetKeyHeld(Key.D, direction.X > Threshold);
            state.SetKeyHeld(Key.A, direction.X < -Threshold);
            state.SetKeyHeld(Key.W, direction.Y > Threshold);
            state.SetKeyHeld(Key.S, direction.Y < -Threshold);
        }
    }
}
