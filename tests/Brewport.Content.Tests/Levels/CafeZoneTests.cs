using System.Numerics;
using Brewport.Game.Resources;
using Xunit;

namespace Brewport.Content.Tests.Levels;

/// <summary>Station zones count a stay, not a touch: cutting across the bag shelf's pad on the way spends nothing.</summary>
public sealed class CafeZoneTests
{
    [Fact]
    public void CrossingTheBagShelfZoneChargesNothingAndStoppingOnItPays()
    {
        using var run = new CafeRun();
        run.WalkTo(CafeRun.EntranceSpot);
        run.RunUntil(() => run.CellsOpen("Entrance").All(open => open), 10, "the Entrance has opened");
        run.PlayerInventory.AddResource(new ResourceAmount(ResId.Coin, 20));

        run.WalkVia(new Vector3(-5.5f, 0f, 2.0f), new Vector3(-2.2f, 0f, 4.6f));
        run.World.RunFor(1f);
        Assert.Equal(20, run.Held("Coin"));
        Assert.Empty(run.Paid("BagShelf").All);

        run.WalkTo(CafeRun.BagShelfSpot);
        run.World.RunFor(1f);
        Assert.True(run.Held("Coin") < 20, "standing on the pad paid nothing");
    }
}
