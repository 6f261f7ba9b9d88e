using System.Numerics;
using Brewport.Content.Tests.Support;
using Xunit;

namespace Brewport.Content.Tests.Levels;

/// <summary>
/// The player starts on the street in plain clothes; the wardrobe puts the apron on, once, and the
/// next run starts dressed, with the wardrobe gone, where the last room opened rather than on the street.
/// </summary>
public sealed class CafeWardrobeTests
{
    private static readonly Vector3 WardrobeSpot = new(2.6f, 0f, -2.4f);

    [Fact]
    public void TheWardrobeDressesThePlayerForGoodAndARestartKeepsTheClothesAndTheCheckpoint()
    {
        using var data = new TempFolder();
        using (var run = new CafeRun(data.Path))
        {
            Assert.Equal((false, true), Clothes(run));

            run.WalkTo(WardrobeSpot);
            run.RunUntil(() => Clothes(run) == (true, false), 5, "the player has been dressed");
            Assert.False(run.Find("/Stations/Wardrobe/Zone").ActiveSelf);
            Assert.Equal(6, run.Held("Coin"));

            run.WalkVia(CafeRun.Street, CafeRun.EntranceSpot);
            run.RunUntil(() => run.Room("Entrance").Unlocked, 5, "the Entrance has opened");
            run.WalkTo(CafeRun.Street);
            run.Quit();
            Assert.Empty(run.Session.Problems);
        }

        using var next = new CafeRun(data.Path);
        Assert.Equal((true, false), Clothes(next));
        Assert.False(next.Find("/Stations/Wardrobe/Zone").ActiveSelf);
        Assert.Equal(next.Find("/Checkpoints/Entrance").Transform.Position, next.Player.Position);
        next.Quit();
        Assert.Empty(next.Session.Problems);
    }

    /// <summary>Whether the apron and the street jacket are shown.</summary>
    private static (bool Apron, bool Jacket) Clothes(CafeRun run) =>
        (run.Find("/Player/Model/Hips/Apron").ActiveSelf, run.Find("/Player/Model/Hips/Jacket").ActiveSelf);
}
