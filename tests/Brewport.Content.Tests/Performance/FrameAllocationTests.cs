using Brewport.Content.Tests.Support;
using Xunit;

namespace Brewport.Content.Tests.Performance;

/// <summary>
/// The frame loop of a real level allocates nothing once it is warm: garbage made every frame
/// turns into collector pauses the player sees as stutter. Speed is measured in bench/.
/// </summary>
public sealed class FrameAllocationTests
{
    private const int WarmUpFrames = 300;
    // Six seconds, so the stretch holds a write of the level clock (every five seconds of play).
    private const int MeasuredFrames = 360;

    [Fact]
    public void WarmAdventureStartFrameAllocatesNothing()
    {
        using var data = new TempFolder();
        using var session = new TestSession(data.Path).Boot("AdventureStart");
        var world = session.World;
        world.RunFrames(WarmUpFrames);
        Assert.Empty(session.Problems);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            world.Step();
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated == 0, $"{MeasuredFrames} warm frames allocated {allocated} bytes ({allocated / MeasuredFrames} per frame)");
    }
}
