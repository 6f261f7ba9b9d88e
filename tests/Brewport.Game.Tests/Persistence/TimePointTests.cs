/*
 * Checks that a TimePoint keeps whole seconds only and counts as come once the clock is strictly
 * past it, with the test clock of GameWorld as the present and the save writer and reader as a
 * round trip.
 */
using Brewport.Game.Persistence;

namespace Brewport.Game.Tests.Persistence;

public sealed class TimePointTests : IDisposable
{
    // The test clock starts at 2026-01-01 12:00:00.000 UTC, exactly on a whole second.
    private readonly GameWorld _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_point_made_now_has_come_once_the_clock_leaves_its_second()
    {
        var onTheSecond = TimePoint.InFuture(0);
        Assert.False(onTheSecond.HasCome);

        _game.World.Step();
        Assert.True(onTheSecond.HasCome);

        _game.World.RunFor(0.5f);
        // Half a second on, the fraction is dropped: the point is again 12:00:00, which already
        // lies behind the clock.
        var midSecond = TimePoint.InFuture(0);
        Assert.True(midSecond.HasCome);
        Assert.Equal(onTheSecond.Time, midSecond.Time);
    }

    [Fact]
    public void Time_left_counts_from_the_start_of_the_current_second()
    {
        _game.World.RunFor(0.25f);
        var now = _game.World.Time.UtcNow;

        var point = TimePoint.InFuture(90);

        // 12:00:00.25 plus 90 s gives 12:01:30, not 12:01:30.25, so about 89.75 s are left.
        Assert.Equal(new DateTime(2026, 1, 1, 12, 1, 30, DateTimeKind.Utc), point.Time);
        Assert.Equal(point.Time - now, point.TimeLeft);
        Assert.InRange(point.TimeLeft.TotalSeconds, 89.7, 89.8);
        Assert.False(point.HasCome);
    }

    [Fact]
    public void A_point_in_the_past_has_come_also_when_read_back_from_a_save()
    {
        // 23:59:59.900 at +02:00 is 21:59:59.900 UTC; saved as whole Unix seconds it becomes
        // 1767218399.
        var past = new TimePoint(new DateTimeOffset(2025, 12, 31, 23, 59, 59, 900, TimeSpan.FromHours(2)));
        Assert.Equal("{\"_time\":1767218399}", SaveRecordWriter.ToJson(past));

        // Starts 1000 s ahead, so it can only have come if the read replaces its time.
        var read = TimePoint.InFuture(1000);
        SaveRecordReader.Overwrite(SaveRecordWriter.ToJson(past), read);

        Assert.True(read.HasCome);
        Assert.True(read.TimeLeft < TimeSpan.Zero);
        Assert.Equal(new DateTime(2025, 12, 31, 21, 59, 59, DateTimeKind.Utc), read.Time);
    }
}
