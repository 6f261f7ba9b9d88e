/*
 * Checks the schedule by which a room's cells open one by one, and the frames that carry it out. A
 * test loads a level, notes the clock, unlocks a room and compares the coordinator's queue with
 * times it works out itself. The game's random source and the test's own one start from the same
 * seed, so each R() foretells one jitter the coordinator draws. This holds only while both draw
 * equally often and in the same order. Stepping the world then takes due cells off the queue.
 */
using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Logging;
using Brewport.Engine.Timing;
using Brewport.Game.Grid;
using static Brewport.Game.Grid.CellOpenAnimationCoordinator;

namespace Brewport.Game.Tests.Grid;

public sealed class CellOpenAnimationTests : IDisposable
{
    private const int Seed = 7;
    private static readonly GridLevel OneByOne = new() { OpenType = CutterSettings.Type.OPEN_ANIMATION_ONE_BY_ONE };
    private readonly GameWorld _game = new();
    private readonly EngineRandom _expected = new(Seed);

    public void Dispose() => _game.Dispose();

    private CellOpenAnimationCoordinator Coordinator => _game.GridPart<CellOpenAnimationCoordinator>();

    private float Clock => (float)_game.World.Time.TimeSinceLevelLoad;

    [Fact]
    public void Columns_open_in_list_order_with_the_jitter_adding_up()
    {
        Load(OneByOne with { Sequence = SequenceType.Columns, Rooms = [new("Row", 0, 0, 3)] });
        var t = Clock;

        _game.Room("Row").UnlockRoom();

        // Each time builds on the one before, jitter included, so t2 carries both draws. The sums
        // are written in steps because the floats are compared exactly.
        var t1 = t + 1 + R();
        var t2 = t1 + 1 + R();
        Assert.Equal([(t, new Vector2Int(0, 0)), (t1, new(1, 0)), (t2, new(2, 0))], Schedule());
    }

    [Fact]
    public void A_plague_opens_wave_k_one_step_after_wave_k_minus_one_with_its_own_jitter()
    {
        // The player stands left of the row, so the flood starts at (0, 0) and each wave holds one
        // cell. Unlike in a column schedule, the jitter of wave 1 is not carried into wave 2.
        Load(OneByOne with { Sequence = SequenceType.PlagueNoDiagonal, Rooms = [new("Row", 0, 0, 3)], PlayerPosition = new(-1f, 0f, 0.5f) });
        var t = Clock;

        _game.Room("Row").UnlockRoom();

        // Wave 2's base is wave 1's plus one step, then its own step and jitter come on top.
        Assert.Equal([(t, new Vector2Int(0, 0)), (t + 1 + R(), new(1, 0)), (t + 1 + 1 + R(), new(2, 0))], Schedule());
    }

    [Fact]
    public void The_plague_starts_at_the_closed_cell_nearest_to_the_player_and_spreads_to_side_neighbours()
    {
        // The player is one unit beyond the middle of the top row, which makes (1, 2), centred at
        // (1.5, 2.5), the nearest cell.
        Load(OneByOne with { Sequence = SequenceType.PlagueNoDiagonal, Rooms = [new("Block", 0, 0, 3, 3)], PlayerPosition = new(1.5f, 0f, 3.5f) });
        var t = Clock;

        _game.Room("Block").UnlockRoom();

        // Seed (1, 2) at t; then its side neighbours; then theirs.
        var waves = Schedule().GroupBy(e => MathF.Round(e.Time - t)).Select(g => g.Select(e => e.Cell).OrderBy(p => (p.X, p.Y)).ToArray()).ToArray();
        // Jitter is at most 0.2, so rounding the time since t gives the wave number: 0.8 to 1.2
        // all become 1.
        Assert.Equal([new Vector2Int(1, 2)], waves[0]);
        Assert.Equal([new Vector2Int(0, 2), new(1, 1), new(2, 2)], waves[1]);
        Assert.Equal([new Vector2Int(0, 1), new(1, 0), new(2, 1)], waves[2]);
        Assert.Equal([new Vector2Int(0, 0), new(2, 0)], waves[3]);
        // The queue must already be in time order. The sort is stable, so it changes nothing then,
        // even where times are equal.
        Assert.Equal(Schedule().OrderBy(e => e.Time).ToArray(), Schedule());
    }

    /// <summary>
    /// The expected cells are flattened x, y pairs. Without diagonals each cell is a flood of its
    /// own, and (0, 2) comes before (1, 1) although (1, 1) is nearer to the player, so a later
    /// flood does not start at the nearest cell. With diagonals a single flood runs (0, 0), (1, 1),
    /// (0, 2). The times are the same both ways.
    /// </summary>
    [Theory]
    [InlineData(SequenceType.PlagueNoDiagonal, new[] { 0, 0, 0, 2, 1, 1 })]
    [InlineData(SequenceType.PlagueWithDiagonal, new[] { 0, 0, 1, 1, 0, 2 })]
    public void Parts_the_flood_cannot_reach_start_a_new_flood_one_step_later(SequenceType type, int[] expected)
    {
        // A 3 × 3 room with only (0, 0), (1, 1) and (0, 2) still closed: they touch only at corners.
        Load(OneByOne with { Sequence = type, Rooms = [new("Square", 0, 0, 3, 3)], PlayerPosition = new(-1f, 0f, -1f), StepDeviation = 0f });
        foreach (var cell in _game.Room("Square").CellsToOpen.Where(c => c.Position is not ((0, 0) or (1, 1) or (0, 2))))
        {
            cell.IsLocked = false;
        }

        var t = Clock;
        _game.Room("Square").UnlockRoom();

        var order = Schedule().Select(e => e.Cell).ToArray();
        Assert.Equal(Enumerable.Range(0, 3).Select(i => new Vector2Int(expected[2 * i], expected[2 * i + 1])), order);
        Assert.Equal([t, t + 1, t + 1 + 1], Schedule().Select(e => e.Time));
    }

    [Fact]
    public void A_room_unlocked_while_another_is_opening_queues_one_step_after_it()
    {
        Load(OneByOne with { Sequence = SequenceType.Columns, Rooms = [new("First", 0, 0, 2), new("Second", 3, 0, 2)] });
        var t = Clock;
        _game.Room("First").UnlockRoom();
        var t1 = t + 1 + R();

        // A column schedule draws one more step after its last cell.
        R();
        // This frame opens (0, 0), whose time has passed, and leaves only (1, 0) queued.
        _game.World.Step();

        _game.Room("Second").UnlockRoom();

        // The second room starts from the last queued time, t1, and not from the clock at its
        // unlocking.
        var start = t1 + 1 + R();
        Assert.Equal([(t1, new Vector2Int(1, 0)), (start, new(3, 0)), (start + 1 + R(), new(4, 0))], Schedule());
    }

    [Fact]
    public void A_cell_opens_in_the_first_frame_whose_clock_is_past_its_time()
    {
        // Steps of 0.5 add up without rounding error, so with no jitter the clock can land exactly
        // on the second cell's time.
        Load(OneByOne with { Sequence = SequenceType.Columns, Rooms = [new("Pair", 0, 0, 2)], StepDeviation = 0f }, step: 0.5f);
        var transitions = Coordinator.Transitions;
        _game.Room("Pair").UnlockRoom();
        var due = Schedule()[1].Time;

        _game.World.Step(0.5f);
        Assert.Equal([new Vector2Int(0, 0)], _game.OpenCells());
        Assert.True(transitions[0, 0]!.ActiveSelf);
        Assert.False(_game.Grid().CellViews[0, 0]!.GameObject.ActiveSelf);

        _game.World.Step(0.5f);
        Assert.Equal(due, Clock);
        // At exactly the due time the cell is still closed: the clock has to be past it, as the
        // next tiny step shows.
        Assert.Equal([new Vector2Int(0, 0)], _game.OpenCells());

        _game.World.Step(0.001f);
        Assert.Equal([new Vector2Int(0, 0), new(1, 0)], _game.OpenCells());
        Assert.Empty(Coordinator.OpenQueue);

        // The burst is short and puts itself away.
        _game.World.RunFor(1f);
        Assert.False(transitions[1, 0]!.ActiveSelf);
    }

    [Fact]
    public void Other_open_types_leave_the_coordinator_idle()
    {
        Load(new GridLevel { OpenType = CutterSettings.Type.NO_ANIMATION, Rooms = [new("Row", 0, 0, 3)] });

        _game.Room("Row").UnlockRoom();

        Assert.Empty(Coordinator.OpenQueue);
        Assert.Empty(Coordinator.Transitions);
    }

    [Fact]
    public void Unknown_sequences_and_rooms_with_nothing_closed_are_reported_and_schedule_nothing()
    {
        Load(OneByOne with { Sequence = SequenceType.PlagueWithDiagonal, Rooms = [new("Open", 0, 0, 2), new("Row", 0, 1, 3)] });
        foreach (var cell in _game.Room("Open").CellsToOpen)
        {
            cell.IsLocked = false;
        }

        _game.Room("Open").UnlockRoom();
        // The sequence is changed only after the first room, because the search for the closest
        // cell, and so its error, belongs to the plague sequence.
        Coordinator._sequenceType = (SequenceType)7;
        _game.Room("Row").UnlockRoom();

        Assert.Equal(["Can't find closest to player cell in room Open", "Unknown sequence type 7"], _game.Messages(LogLevel.Error));
        Assert.Empty(Coordinator.OpenQueue);
    }

    /// <summary>
    /// Reseeding comes last, so numbers drawn while loading or in the first frame cannot shift the
    /// sequence that R() foretells.
    /// </summary>
    private void Load(GridLevel level, float? step = null)
    {
        _game.WithScenes(level.Levels());
        _game.Load("AdventureStart");
        _game.World.Step(step);
        _game.World.Random.Reseed(Seed);
    }

    /// <summary>
    /// Each call uses up one draw, so call it once for each jitter expected and in the same order,
    /// even where the value is not needed.
    /// </summary>
    private float R() => _expected.Range(-0.2f, 0.2f);

    /// <summary>
    /// A copy of what is still waiting, in queue order; cells already opened are no longer in it.
    /// </summary>
    private List<(float Time, Vector2Int Cell)> Schedule() => Coordinator.OpenQueue.Select(e => (e.OpenTime, e.Cell.Position)).ToList();
}
