using Brewport.Engine.Core;
using Brewport.Game.Core;
using Brewport.Game.Grid;
using static Brewport.Game.Grid.CellOpenAnimationCoordinator;

namespace Brewport.Game.Tests.Grid;

public sealed class OpenScheduleTests
{
    private static readonly ConstructorModel Grid = new(new Vector2Int(64, 1), new AdventureEvents());

    /// <summary>
    /// Batches of times (ties, NaN, negative zero, out of order) sorted after each batch, with some
    /// entries taken off the front between batches so the live part sits mid-array and grows past it.
    /// The order must be the one a stable sort by the default float comparer gives.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3f, 1f, 2f, 1f, 0f, 1f }, 2)]
    [InlineData(new[] { 5f, 5f, 5f, 5f, 4f, 4f, 6f, 6f, 4f, 5f, 5f, 6f, 4f, 4f, 5f, 4f, 6f, 6f, 4f, 5f }, 7)]
    [InlineData(new[] { 1f, float.NaN, 0f, -0f, 0f, float.NaN, -1f, float.PositiveInfinity, float.NegativeInfinity, 2f }, 3)]
    public void Entries_come_out_as_a_stable_sort_by_time_would_order_them(float[] times, int dequeuedPerBatch)
    {
        var schedule = new OpenSchedule();
        var expected = new List<OpenTarget>();
        var next = 0;
        for (var batch = 0; batch < 6; batch++)
        {
            foreach (var time in times)
            {
                var target = new OpenTarget(time + batch, Grid.Cells[next++ % 64, 0]);
                schedule.Enqueue(target);
                expected.Add(target);
            }

            schedule.SortByOpenTime();
            expected = expected.OrderBy(t => t.OpenTime).ToList();
            Assert.Equal(expected, schedule);
            Assert.Equal(expected[^1], schedule.Last);

            for (var i = 0; i < dequeuedPerBatch; i++)
            {
                Assert.Equal(expected[0], schedule.Dequeue());
                expected.RemoveAt(0);
            }

            Assert.Equal(expected.Count, schedule.Count);
            Assert.Equal(expected[0], schedule.First);
        }

        while (schedule.Count > 0)
        {
            Assert.Equal(expected[0], schedule.Dequeue());
            expected.RemoveAt(0);
        }

        Assert.Empty(expected);
        var again = new OpenTarget(9f, Grid.Cells[0, 0]);
        schedule.Enqueue(again);
        Assert.Equal([again], schedule);
    }
}
