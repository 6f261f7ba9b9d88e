/*
 * Checks how a room is unlocked, saved, restored and numbered, how cells are looked up by point,
 * and how objects standing over cells react to opening. Most tests load the shared Level, where
 * Hall opens by touch and Kitchen only by a call to UnlockRoom, with cell animation turned off.
 * Record collects unlock announcements through the level's event locator, so it has to be called
 * after a level is loaded and before the frames it should observe.
 */
using System.Numerics;
using Brewport.Engine.Animation;
using Brewport.Engine.Core;
using Brewport.Engine.Logging;
using Brewport.Engine.Scenes;
using Brewport.Game.Core;
using Brewport.Game.Grid;

namespace Brewport.Game.Tests.Grid;

public sealed class RoomAreaTests : IDisposable
{
    private static readonly GridLevel Level = new()
    {
        OpenType = CutterSettings.Type.NO_ANIMATION,
        Rooms = [new("Hall", 0, 0, 2, 2, OpenByTouch: true), new("Kitchen", 3, 0, 2, 2)],
    };

    /// <summary>
    /// Not readonly, because the save test replaces it with the restarted game, which Dispose then
    /// acts on.
    /// </summary>
    private GameWorld _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_room_that_opens_by_touch_opens_on_the_first_entry_only()
    {
        _game.WithScenes(Level.Levels()).Load("AdventureStart");
        var announced = Record(_game);
        var sounds = new List<AudioEvents.Sounds>();
        TestLevel.Locator.AudioEvents.OnSoundRequested.AddListener(sounds.Add);
        _game.World.Step();

        // Enters the middle of the hall, leaves to the south and enters again; the second entry
        // must add no announcement, sound or log line.
        _game.WalkTo(new Vector3(1f, 0f, 1f));
        _game.WalkTo(new Vector3(1f, 0f, -5f));
        _game.WalkTo(new Vector3(1f, 0f, 1f));

        Assert.Equal(["Hall"], announced);
        Assert.Equal([AudioEvents.Sounds.OpenZone_BubblesAppearAndPop], sounds);
        Assert.Single(_game.Messages(LogLevel.Info), "Unlocking Hall");
        Assert.False(_game.Room("Hall").GameObject.ActiveSelf);
        Assert.True(_game.Room("Kitchen").GameObject.ActiveSelf);

        // The kitchen opens only through what the level binds to it.
        _game.WalkTo(new Vector3(4f, 0f, 1f));
        Assert.False(_game.Room("Kitchen").Unlocked);
    }

    [Fact]
    public void An_unlock_is_saved_and_the_next_run_starts_with_the_room_open_and_unannounced()
    {
        _game.WithScenes(Level.Levels()).Load("AdventureStart");
        _game.World.Step();
        _game.Room("Kitchen").UnlockRoom();
        // The repeated call covers unlocking a room that is already open.
        _game.Room("Kitchen").UnlockRoom();
        // The file is read only after these frames have run, not straight after the unlock.
        _game.World.RunFor(1.5f);
        Assert.Contains("\"Kitchen\":\"{\\\"WasUnlocked\\\":true}\"", _game.ReadFile("AdventureStart_Level.data"));

        _game = _game.Restart();
        _game.Load("AdventureStart");
        var announced = Record(_game);
        // Read before any frame runs, so the saved cells must already be open when Load returns.
        Assert.Equal([new(3, 0), new(3, 1), new(4, 0), new(4, 1)], _game.Room("Kitchen").CellsToOpen.Where(c => !c.IsLocked).Select(c => c.Position));
        _game.World.RunFor(1f);

        Assert.Empty(announced);
        Assert.False(_game.Room("Kitchen").GameObject.ActiveSelf);
        Assert.True(_game.Room("Hall").GameObject.ActiveSelf);
        Assert.DoesNotContain("Unlocking Kitchen", _game.Messages(LogLevel.Info));
        // Only the hall's blocks remain drawn: the kitchen's cells were restored open and the
        // floor outside rooms has none.
        Assert.Equal([new(0, 0), new(0, 1), new(1, 0), new(1, 1)], _game.DrawnBlocks());
    }

    [Fact]
    public void Rooms_are_numbered_by_their_place_in_the_hierarchy()
    {
        _game.WithScenes(Level.Levels()).Load("AdventureStart");

        // Numbers start at 1 and follow the order of the Rooms array, in which GridLevel adds the
        // children.
        Assert.Equal(1, _game.Room("Hall").RoomIndex);
        Assert.Equal(2, _game.Room("Kitchen").RoomIndex);
    }

    [Fact]
    public void The_closest_cell_prefers_the_first_listed_on_a_tie_and_can_skip_open_cells()
    {
        _game.WithScenes(Level.Levels()).Load("AdventureStart");
        var hall = _game.Room("Hall");
        var grid = _game.Grid();

        // (1, 1) is the common corner of the hall's four cells, as far from each centre.
        Assert.Equal(new Vector2Int(0, 0), hall.GetClosestCellToPoint(new Vector3(1f, 0f, 1f), grid, ignoreUnlocked: false)!.Position);
        // All four cells are still locked, so skipping open ones changes nothing and the nearest
        // centre, (1.5, 1.5), wins.
        Assert.Equal(new Vector2Int(1, 1), hall.GetClosestCellToPoint(new Vector3(9f, 0f, 9f), grid, ignoreUnlocked: true)!.Position);

        _game.Cell(1, 1).IsLocked = false;
        // With (1, 1) open, the centres of (0, 1) and (1, 0) are equally far from (9, 9), and (0,
        // 1) comes first in the list.
        Assert.Equal(new Vector2Int(0, 1), hall.GetClosestCellToPoint(new Vector3(9f, 0f, 9f), grid, ignoreUnlocked: true)!.Position);
        Assert.Equal(new Vector2Int(1, 1), hall.GetClosestCellToPoint(new Vector3(9f, 0f, 9f), grid, ignoreUnlocked: false)!.Position);

        foreach (var cell in hall.CellsToOpen)
        {
            cell.IsLocked = false;
        }

        // With every cell of the hall open, skipping open ones leaves no candidate, and the result
        // is null rather than some open cell.
        Assert.Null(hall.GetClosestCellToPoint(Vector3.Zero, grid, ignoreUnlocked: true));
    }

    /// <summary>
    /// Cells are 2 × 1, so the 6 × 4 grid spans x 0 to 12 and z 0 to 4. An x of -1 gives -0.5,
    /// which truncates to column 0, so points less than one cell before the edge still count as
    /// inside; -2 gives exactly -1 and finds nothing. The far edge is exclusive: 12 / 2 = 6 is past
    /// the last column, 5.
    /// </summary>
    [Theory]
    [InlineData(6f, 0.5f, 3, 0)]
    [InlineData(5.99f, 0.5f, 2, 0)]
    [InlineData(-1f, 0.5f, 0, 0)]
    [InlineData(11.99f, 3.99f, 5, 3)]
    [InlineData(3f, -0.5f, 1, 0)]
    [InlineData(-2f, 0.5f, -1, -1)]
    [InlineData(12f, 0.5f, -1, -1)]
    [InlineData(3f, 4f, -1, -1)]
    public void The_cell_at_a_point_truncates_toward_zero(float x, float z, int column, int row)
    {
        _game.WithScenes(new GridLevel { CellSize = new Vector2(2f, 1f) }.Levels()).Load("AdventureStart");

        // The height of 7 must make no difference; only x and z choose the cell.
        var cell = CellDetector.GetCellInPoint(_game.Grid(), new Vector3(x, 7f, z));

        // A column of -1 in the data means that no cell is expected.
        Assert.Equal(column < 0 ? null : new Vector2Int(column, row), cell?.Position);
    }

    [Fact]
    public void Something_standing_over_a_cell_shows_when_the_cell_opens_and_one_over_open_floor_just_stays()
    {
        _game.WithScenes((Level with
        {
            Also = scene =>
            {
                // The table stands over cell (3, 1) of the closed kitchen, the plant over (0, 3),
                // which is in no room and so open from the start.
                Over(scene, "Table", new Vector3(3.5f, 0f, 1.5f));
                Over(scene, "Plant", new Vector3(0.5f, 0f, 3.5f));
            },
        }).Levels());
        _game.Load("AdventureStart");
        _game.World.Step();
        var table = _game.World.Scenes.Find("/Table")!;
        var plant = _game.World.Scenes.Find("/Plant")!;
        Assert.False(table.ActiveSelf);
        Assert.True(plant.ActiveSelf);
        Assert.False(plant.GetComponent<Animator>()!.GetBool("wasActivated"));

        _game.Room("Kitchen").UnlockRoom();

        // No frame is run after the unlock, so the table must be shown and its trigger set within
        // the UnlockRoom call itself.
        Assert.True(table.ActiveSelf);
        Assert.True(table.GetComponent<Animator>()!.GetBool("wasActivated"));
        Assert.False(plant.GetComponent<Animator>()!.GetBool("wasActivated"));
    }

    private static void Over(Scene scene, string name, Vector3 position)
    {
        var thing = new GameObject(name, scene);
        thing.Transform.Position = position;
        // The only state has no transitions, so the trigger serves purely as a mark the test reads
        // back.
        var controller = new AnimatorController().AddParameter("wasActivated", AnimatorParameterType.Trigger);
        controller.AddState("Idle");
        thing.AddComponent<Animator>().Controller = controller;
        thing.AddComponent<CellOpenActivator>();
    }

    private static List<string> Record(GameWorld game)
    {
        // The returned list is live: the listener keeps adding names to it after this method
        // returns.
        var names = new List<string>();
        TestLevel.Locator.AdventureEvents.OnRoomUnlocked.AddListener(r => names.Add(r.Name));
        return names;
    }
}
