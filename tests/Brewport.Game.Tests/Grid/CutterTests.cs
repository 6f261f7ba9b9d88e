using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Logging;
using Brewport.Engine.Physics;
using Brewport.Game.Grid;
using OpenType = Brewport.Game.Grid.CutterSettings.Type;

namespace Brewport.Game.Tests.Grid;

public sealed class CutterTests : IDisposable
{
    /// <summary>
    /// No open type is given, and such a level reads as OPEN_ENTIRE_ROOM.
    /// </summary>
    private static readonly GridLevel Ten = new() { Size = new(10, 10) };
    private readonly GameWorld _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Counts only cutters that are switched on. A parked cutter still exists in the scene but is
    /// left out, so an empty list does not mean that none was made.
    /// </summary>
    private List<GameObject> Cutters => _game.World.Scenes.ActiveScene.RootObjects.Where(o => o.Name == "Cutter" && !o.IsDestroyed && o.ActiveSelf).ToList();

    private ConstructorTransition Transition => _game.GridPart<ConstructorTransition>();

    /// <summary>
    /// The end position is the middle of the box: for 1 to 6 along x, 0.5 + (1 + 6) / 2 = 4. The
    /// scale is 1.5 times the difference of the box's edges, not its number of cells: (6 − 1) × 1.5
    /// = 7.5. At the grid's corner the box shrinks to 0 to 1, which gives 1.5.
    /// </summary>
    public static TheoryData<int[], int, int, int, int, float, float, float> Targets => new()
    {
        // cells (x, y pairs), box, end position x and z (cell (0, 0)'s centre at 0.5), end scale factor along x.
        { [4, 4], 3, 3, 5, 5, 4.5f, 4.5f, 3f },
        { [0, 0], 0, 0, 1, 1, 1f, 1f, 1.5f },
        { [9, 9], 8, 8, 9, 9, 9f, 9f, 1.5f },
        { [2, 2, 5, 2], 1, 1, 6, 3, 4f, 2.5f, 7.5f },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void A_target_covers_the_neighbourhood_of_its_cells_clipped_at_the_edge(int[] cells, int left, int bottom, int right, int top, float endX, float endZ, float scale)
    {
        Load(Ten);
        var target = new CutterCoordinator.CutterTarget();
        for (var i = 0; i < cells.Length; i += 2)
        {
            target.TryAddCell(_game.Cell(cells[i], cells[i + 1]), Transition);
        }

        Assert.Equal((new Vector2Int(left, bottom), new Vector2Int(right, top)), (target.BottomLeft, target.TopRight));
        var expected = Enumerable.Range(left, right - left + 1).SelectMany(x => Enumerable.Range(bottom, top - bottom + 1).Select(y => new Vector2Int(x, y)));
        // The target should hold the union of the 3 × 3 neighbourhoods, each cell once. For (2, 2)
        // and (5, 2) these span x 1 to 3 and 4 to 6, which together fill the box of 18 cells.
        var covered = cells.Chunk(2).SelectMany(c => expected.Where(p => Math.Abs(p.X - c[0]) <= 1 && Math.Abs(p.Y - c[1]) <= 1)).Distinct();
        Assert.Equal(covered.OrderBy(p => (p.X, p.Y)), target.Cells.OrderBy(p => (p.X, p.Y)));
        Assert.Equal(new Vector3(endX, 0.2f - 0.0005f, endZ), target.CalculateEndPos(new Vector3(0.5f, 0.2f, 0.5f), Vector2.One));
        // Only x and z grow; the height stays as it was.
        Assert.Equal(new Vector3(2f * scale, 0.7f, 0.5f * (top - bottom) * 1.5f), target.CalculateEndScale(new Vector3(2f, 0.7f, 0.5f)));
    }

    [Fact]
    public void An_entire_room_opens_at_once_under_one_cutter_that_grows_over_it_and_goes_when_it_arrives()
    {
        Load(Ten with { Rooms = [new("Nook", 4, 4)] });
        // Every closed cell has its stand-in block from the start, switched off, so an opening only wakes blocks.
        var blocks = Transition.CellViews.Cast<CellView?>().OfType<CellView>().ToList();
        Assert.Equal(_game.DrawnBlocks().Count, blocks.Count);
        Assert.All(blocks, v => Assert.False(v.GameObject.ActiveSelf));

        _game.Room("Nook").UnlockRoom();

        var cutter = Assert.Single(Cutters);
        Assert.Equal(new Vector3(0f, -0.0005f, -20f), cutter.Transform.Position);
        Assert.DoesNotContain(new Vector2Int(4, 4), _game.DrawnBlocks());
        Assert.True(Transition.CellViews[4, 4]!.GameObject.ActiveSelf);
        Assert.Equal("TransitionCell (4, 4)", Transition.CellViews[4, 4]!.GameObject.Name);

        // Only the closed block stands in for the opened cell: its open-floor neighbours get none.
        Assert.Single(Transition.CellViews.Cast<CellView?>().OfType<CellView>(), v => v.GameObject.ActiveSelf);
        // The same blocks in the same places: the opening created none.
        Assert.Equal(blocks, Transition.CellViews.Cast<CellView?>().OfType<CellView>());
        Assert.Equal(1, CutterCoordinator.ActiveTransitions);

        // About 25 units away: √25 × 0.5 = 2.5 seconds.
        _game.World.RunFor(2.4f);
        Assert.Empty(Ends());
        _game.World.RunFor(0.2f);
        Assert.Equal(new Vector3(4.5f, -0.0005f, 4.5f), cutter.Transform.Position, new Vector3Comparer());
        Assert.Equal(new Vector3(3f, 1f, 3f), cutter.Transform.LocalScale, new Vector3Comparer());
        Assert.Equal(["TryEndTransitions 1", "transition end"], Ends());
        Assert.False(cutter.ActiveSelf);
        Assert.All(Transition.CellViews.Cast<CellView?>().OfType<CellView>(), v => Assert.False(v.GameObject.ActiveSelf));
        Assert.Equal(0, CutterCoordinator.ActiveTransitions);
    }

    /// <summary>
    /// The target's centre is (4.5, 4.5). A player one unit south is too near, so the start is
    /// pushed out to three units, z = 1.5. A player right on the centre gives no direction, and the
    /// start falls back to the south. At x = 8 the player is 3.5 units away and the cutter starts
    /// there. The player's height is not used.
    /// </summary>
    [Theory]
    [InlineData(4.5f, 3.5f, 4.5f, -0.0005f, 1.5f)]
    [InlineData(4.5f, 4.5f, 4.5f, -0.0005f, 1.5f)]
    [InlineData(8f, 4.5f, 8f, -0.0005f, 4.5f)]
    public void A_cutter_starts_at_the_player_or_three_units_out_on_the_players_side(float playerX, float playerZ, float startX, float startY, float startZ)
    {
        Load(Ten with { Rooms = [new("Nook", 4, 4)], PlayerPosition = new(playerX, 1f, playerZ) });

        _game.Room("Nook").UnlockRoom();

        Assert.Equal(new Vector3(startX, startY, startZ), Single(Cutters).Transform.Position, new Vector3Comparer());
    }

    [Fact]
    public void Cutters_that_arrive_early_wait_for_the_last_and_go_together()
    {
        // Near is 4.5 units away and takes √4.5 × 0.5, about 1.06 seconds. Far is about 13.5 units
        // away and takes about 1.83. After 1.3 seconds only the first has arrived, and after 2.3
        // both have.
        Load(Ten with { Rooms = [new("Near", 1, 1), new("Far", 8, 8)], PlayerPosition = new(1.5f, 0f, -3f) });

        _game.Room("Near").UnlockRoom();
        _game.Room("Far").UnlockRoom();
        _game.World.RunFor(1.3f);

        // The number is the count of cutters still active on arrival, the arriving one included.
        // At 2 nothing ends yet; at 1 both end together.
        Assert.Equal(["TryEndTransitions 2"], Ends());
        Assert.Equal(2, Cutters.Count);

        _game.World.RunFor(1f);
        Assert.Equal(["TryEndTransitions 2", "TryEndTransitions 1", "transition end", "transition end"], Ends());
        Assert.Empty(Cutters);
    }

    /// <summary>A cutter that has done its work waits switched off and flies the next opening, from the template's size.</summary>
    [Fact]
    public void The_next_opening_sends_the_parked_cutter_again()
    {
        Load(Ten with { Rooms = [new("First", 1, 1), new("Second", 7, 7)] });
        _game.Room("First").UnlockRoom();
        var first = Assert.Single(Cutters);
        // Read before any frame has run, while the cutter still has the template's size.
        var templateScale = first.Transform.LocalScale;
        _game.World.RunFor(3f);
        Assert.NotEqual(templateScale, first.Transform.LocalScale);
        Assert.Empty(Cutters);

        var blade = first.Transform.Find("Blade")!;
        Assert.NotEqual(Quaternion.Identity, blade.LocalRotation);
        _game.Room("Second").UnlockRoom();

        Assert.Same(first, Assert.Single(Cutters));
        Assert.Equal(templateScale, first.Transform.LocalScale);
        // The blade starts from rest and turns with the next frame, as a new cutter's does.
        Assert.Equal(Quaternion.Identity, blade.LocalRotation);
        _game.World.Step();
        Assert.NotEqual(Quaternion.Identity, blade.LocalRotation);
        // This count includes switched-off objects, so it proves that no second cutter was made.
        Assert.Single(_game.World.Scenes.ActiveScene.RootObjects, o => o.Name == "Cutter");
        _game.World.RunFor(3f);
        Assert.Equal(["TryEndTransitions 1", "transition end", "TryEndTransitions 1", "transition end"], Ends());
        Assert.Empty(Cutters);
    }

    [Fact]
    public void Many_cutters_send_one_per_cell_of_the_room()
    {
        Load(Ten with { OpenType = OpenType.OPEN_ENTIRE_ROOM_MANY_CUTTERS, Rooms = [new("Pair", 4, 4, 2)] });

        _game.Room("Pair").UnlockRoom();

        Assert.Equal(2, Cutters.Count);
        Assert.Equal([new(4, 4), new(5, 4)], _game.OpenCells());
        _game.World.RunFor(3f);
        // Each cutter logs its own end, so two cells give two messages.
        Assert.Equal(2, _game.Messages(LogLevel.Info).Count(m => m == "transition end"));
    }

    [Fact]
    public void Without_animation_a_room_opens_and_redraws_in_the_same_call_with_no_cutter_or_transition_grid()
    {
        // Wall stays closed beside the opened cell, so its west wall can appear only if the
        // neighbours are redrawn too.
        Load(Ten with { OpenType = OpenType.NO_ANIMATION, Rooms = [new("Nook", 4, 4), new("Wall", 5, 4)] });
        Assert.False(Transition.IsBuilt);

        _game.Room("Nook").UnlockRoom();

        Assert.Equal([new Vector2Int(5, 4)], _game.DrawnBlocks());
        Assert.True(_game.Grid().CellViews[5, 4]!.West.NoNeighbor!.ActiveSelf);
        Assert.Empty(Cutters);
    }

    [Fact]
    public void Cells_that_open_by_touch_stay_closed_until_the_player_walks_into_each()
    {
        Load(Ten with { OpenType = OpenType.OPEN_INDIVIDUAL_CELLS_BY_TOUCH, Rooms = [new("Roof", 2, 2, 2)] });

        _game.Room("Roof").UnlockRoom();
        Assert.Empty(_game.OpenCells());
        // Unlocking only turns the box into a trigger, so the player is no longer stopped at the
        // block and can walk in to open it.
        Assert.True(_game.Grid().CellViews[2, 2]!.GetComponent<Collider>()!.IsTrigger);

        // The walk ends at the centre of (3, 2). That cell opens with a cutter of its own, while
        // (2, 2) stays closed.
        _game.WalkTo(new Vector3(3.5f, 0.2f, 2.5f));

        Assert.Equal([new Vector2Int(3, 2)], _game.OpenCells());
        Assert.Single(Cutters);
    }

    [Fact]
    public void An_unknown_open_type_unlocks_the_model_but_draws_nothing_new()
    {
        Load(Ten with { OpenType = OpenType.UNKNOWN, Rooms = [new("Nook", 4, 4)] });

        _game.Room("Nook").UnlockRoom();

        // Model and picture part here: the cell is open, yet its block is still drawn.
        Assert.Equal([new Vector2Int(4, 4)], _game.OpenCells());
        Assert.Equal([new Vector2Int(4, 4)], _game.DrawnBlocks());
        Assert.Empty(Cutters);
    }

    [Fact]
    public void The_end_event_is_one_shot_and_a_listener_added_while_it_runs_waits_for_the_next_end()
    {
        Load(Ten with { Rooms = [new("First", 1, 1), new("Second", 7, 7)] });
        var events = TestLevel.Locator.AdventureEvents;
        var heard = new List<string>();
        // The listener adds another and starts a new opening while the event is being raised. The
        // new one must not run in the same round, and the first must not be heard again at the
        // second end.
        events.OnAllCellTransitionsEnd.AddListener(() =>
        {
            heard.Add("first end");
            events.OnAllCellTransitionsEnd.AddListener(() => heard.Add("second end"));
            _game.Room("Second").UnlockRoom();
        });

        _game.Room("First").UnlockRoom();
        // The first flight takes about 2.3 seconds and the second, started as it ends, about 2.7.
        // After 3 seconds the second is still under way; after 6 it is done.
        _game.World.RunFor(3f);
        Assert.Equal(["first end"], heard);

        _game.World.RunFor(3f);
        Assert.Equal(["first end", "second end"], heard);
    }

    [Fact]
    public void Each_level_reads_its_own_open_type_and_counts_cutters_from_zero()
    {
        _game.WithScenes(
            ("AdventureStart", (Ten with { Rooms = [new("Nook", 4, 4)] }).Build()),
            ("Subway", (Ten with { OpenType = OpenType.NO_ANIMATION, Rooms = [new("Nook", 4, 4)] }).Build()));
        _game.Load("AdventureStart");
        _game.World.Step();
        Assert.Equal(OpenType.OPEN_ENTIRE_ROOM, CutterSettings.CurrentOpenType());
        _game.Room("Nook").UnlockRoom();
        Assert.Equal(1, CutterCoordinator.ActiveTransitions);

        // The level is left with a cutter still in flight. The count is static, so without a reset
        // the stale 1 would keep later cutters from ever being the last.
        _game.Load("Subway");

        Assert.Equal(OpenType.NO_ANIMATION, CutterSettings.CurrentOpenType());
        Assert.Equal(0, CutterCoordinator.ActiveTransitions);
    }

    private void Load(GridLevel level)
    {
        _game.WithScenes(level.Levels());
        _game.Load("AdventureStart");
        // One frame runs before a test looks at the level or unlocks a room.
        _game.World.Step();
    }

    /// <summary>
    /// Keeps the order of the log, so tests can check that arrivals come before the ends they
    /// cause.
    /// </summary>
    private List<string> Ends() =>
        _game.Messages(LogLevel.Info).Where(m => m.StartsWith("TryEndTransitions", StringComparison.Ordinal) || m == "transition end").ToList();

    private static GameObject Single(List<GameObject> cutters) => Assert.Single(cutters);

    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// The tolerance is smaller than the 0.0005 by which cutters are lowered, so that offset is
        /// still checked.
        /// </summary>
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

        /// <summary>
        /// Vectors that are close but not identical count as equal, so they must share a hash; a
        /// constant is the simple way to ensure it.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
