/*
 * Checks where the game window is put: the size and centring of a first window, whether a
 * remembered placement still fits the monitor, and its way through Preferences and back. The
 * arithmetic takes plain monitor numbers, so no window is opened.
 */
using Brewport.Engine.Logging;
using Brewport.Engine.Raylib;
using Brewport.Engine.Storage;
using Xunit;

namespace Brewport.Engine.Tests.Rendering;

public sealed class WindowPlacementTests
{
    [Theory]
    // wanted, monitor → placed
    [InlineData(540, 960, 1280, 720, 364, 648, 458, 36)]
    [InlineData(540, 960, 1920, 1080, 540, 960, 690, 60)]
    [InlineData(540, 960, 2560, 1440, 540, 960, 1010, 240)]
    [InlineData(540, 960, 500, 2000, 450, 800, 25, 600)]
    public void The_first_window_keeps_its_shape_within_ninety_percent_of_the_monitor_and_is_centred(
        int wantedW, int wantedH, int monitorW, int monitorH, int w, int h, int x, int y)
    {
        // On 1280 × 720 the height is capped at 648, a scale of 0.675, so 540 becomes 364 and x is
        // (1280 - 364) / 2 = 458. On 500 × 2000 the width is the limit instead.
        Assert.Equal(new WindowPlacement(x, y, w, h), WindowPlacement.FirstWindow(wantedW, wantedH, 0, 0, monitorW, monitorH));
    }

    [Theory]
    [InlineData(10, 20, 400, 600, true)]
    [InlineData(900, 20, 400, 600, false)]
    [InlineData(-5, 20, 400, 600, false)]
    [InlineData(10, 20, 100, 600, false)]
    [InlineData(0, 0, 1280, 720, true)]
    public void A_remembered_placement_is_used_only_while_it_fits_the_monitor(int x, int y, int w, int h, bool fits)
    {
        // The second case ends at 900 + 400 = 1300, past the right edge; the fourth lies inside
        // the monitor and is refused for its 100 width.
        Assert.Equal(fits, new WindowPlacement(x, y, w, h).FitsOn(0, 0, 1280, 720));
    }

    [Fact]
    public void A_placement_round_trips_through_the_preferences_and_a_partial_one_reads_as_none()
    {
        var preferences = new Preferences(null, new Log(() => 0));
        Assert.Null(WindowPlacement.Load(preferences));
        new WindowPlacement(3, 4, 500, 800).Save(preferences);
        Assert.Equal(new WindowPlacement(3, 4, 500, 800), WindowPlacement.Load(preferences));

        // The other values stay stored, so one missing key is enough to make Load return null.
        preferences.DeleteKey(WindowPlacement.XKey);
        Assert.Null(WindowPlacement.Load(preferences));
    }
}
