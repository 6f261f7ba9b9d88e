using Brewport.Content.Tests.Support;
using Brewport.Engine.UI;
using Brewport.Game.Grid;
using Brewport.Game.Presentation;
using Xunit;

namespace Brewport.Content.Tests.Levels;

/// <summary>
/// The banner's panel is up, invisibly, through the first drawn frame of a level, so its first
/// real show costs no more than the later ones; it must neither show nor hide anything it should not.
/// </summary>
public sealed class UnlockBannerWarmUpTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_panel_is_up_but_unseen_for_the_first_frame_and_a_room_opened_then_still_shows(bool openInFirstFrame)
    {
        using var data = new TempFolder();
        using var test = new TestSession(data.Path).Boot("AdventureStart");
        var banner = test.World.Scenes.Find("/HUD/Banner")!.GetComponent<UnlockBanner>()!;
        var panel = test.World.Scenes.Find("/HUD/Banner/Panel")!;
        var group = panel.GetComponent<CanvasGroup>()!;

        Assert.True(panel.ActiveSelf);
        Assert.InRange(group.Alpha * 255f, float.Epsilon, 0.49f);
        Assert.Null(banner.ShownTitle);

        if (openInFirstFrame)
        {
            test.World.Scenes.Find("/Cafe/Rooms/Entrance")!.GetComponent<RoomArea>()!.UnlockRoom();
        }

        test.World.Step();
        test.World.Step();

        Assert.Equal(openInFirstFrame, panel.ActiveSelf);
        Assert.Equal(openInFirstFrame ? "Entrance is open!" : null, banner.ShownTitle);
        test.World.RunFor(10f);
        Assert.False(panel.ActiveSelf);
        Assert.Empty(test.Problems);
    }
}
