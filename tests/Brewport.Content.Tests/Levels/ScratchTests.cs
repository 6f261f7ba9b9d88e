/*
 * Plays a short café run that walks to the coin pile, then prints the .data files it leaves
 * behind, asserting nothing.
 */
using Xunit;
using Xunit.Abstractions;
namespace Brewport.Content.Tests.Levels;
public sealed class ScratchTests(ITestOutputHelper output)
{
    [Fact]
    public void Explore()
    {
        using var run = new CafeRun();
        run.WalkTo(CafeRun.CoinPileSpot);
        run.World.RunFor(1);
        run.Quit();
        foreach (var f in Directory.GetFiles(run.DataDirectory, "*.data")) output.WriteLine(f + ": " + File.ReadAllText(f));
    }
}
