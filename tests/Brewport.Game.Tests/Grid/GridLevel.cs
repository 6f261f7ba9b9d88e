using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Physics;
using Brewport.Engine.Scenes;
using Brewport.Game.Grid;
using Brewport.Game.Persistence;
using Activator = Brewport.Game.Player.Activator;

namespace Brewport.Game.Tests.Grid;

/// <summary>A room of a test grid: a rectangle of cells, from (X, Y), Width by Height.</summary>
public sealed record TestRoom(string Name, int X, int Y, int Width = 1, int Height = 1, bool OpenByTouch = false);

/// <summary>
/// A level with a construction grid at the world origin (cells 1 × 1 unless asked) built from the
/// game's own grid prefabs, the grid's components on one object "/Grid", rooms as trigger volumes
/// under "/Rooms", saved in the level file under their names, and a player who can walk into
/// zones. Built on <see cref="TestLevel"/>.
/// </summary>
public sealed record GridLevel
{
    public Vector2Int Size { get; init; } = new(6, 4);

    public Vector2 CellSize { get; init; } = Vector2.One;

    public CutterSettings.Type OpenType { get; init; } = CutterSettings.Type.OPEN_ENTIRE_ROOM;

    public CellOpenAnimationCoordinator.SequenceType Sequence { get; init; } = CellOpenAnimationCoordinator.SequenceType.Columns;

    public TestRoom[] Rooms { get; init; } = [];

    public float StepTime { get; init; } = 1f;

    public float StepDeviation { get; init; } = 0.2f;

    /// <summary>Width of the frame's ring; null leaves the frame out.</summary>
    public int? OuterWidth { get; init; }

    /// <summary>Where the player stands when the level starts: far south of the grid unless asked.</summary>
    public Vector3 PlayerPosition { get; init; } = new(0f, 0f, -20f);

    /// <summary>Whether the level's cell template carries a room detector.</summary>
    public bool CellsDetectRooms { get; init; } = true;

    /// <summary>More objects for the level, added after the grid.</summary>
    public Action<Scene>? Also { get; init; }

    public Action<Scene> Build() => TestLevel.Build(Extra);

    public (string, Action<Scene>)[] Levels() => TestLevel.Levels(Extra);

    private void Extra(Scene scene)
    {
        var world = scene.World;
        var player = scene.FindByPath("/Player")!;
        player.Transform.Position = PlayerPosition;
        player.AddComponent<KinematicBody>();
        player.AddComponent<SphereCollider>().Radius = 0.3f;

        var rooms = new GameObject("Rooms", scene);
        foreach (var layout in Rooms)
        {
            var room = rooms.Child(layout.Name);
            room.Transform.Position = new Vector3((layout.X + layout.Width / 2f) * CellSize.X, 0f, (layout.Y + layout.Height / 2f) * CellSize.Y);
            var volume = room.AddComponent<BoxCollider>();
            volume.IsTrigger = true;

            // Inset, so the probe of a neighbouring room's cell never touches this volume.
            volume.Size = new Vector3(layout.Width * CellSize.X - 0.4f, 2f, layout.Height * CellSize.Y - 0.4f);
            room.AddComponent<Activator>();
            room.AddComponent<RoomArea>().OpenByTouch = layout.OpenByTouch;
            room.AddSaveHelper(SaveHelper.Category.Level, layout.Name);
        }

        var grid = new GameObject("Grid", scene);
        var prefabs = GamePrefabs.Load(world, CellSize);
        if (!CellsDetectRooms)
        {
            // A template never runs, so taking a component off it just leaves it out of every cell.
            prefabs.LevelCell.RemoveComponentInternal(prefabs.LevelCell.GetComponent<RoomDetector>()!);
        }

        grid.AddComponent<ConstructorView>()
            .Set("_cellSize", CellSize)
            .Set("_constructorSize", Size)
            .Set("_cellPrefab", prefabs.LevelCell);
        if (OuterWidth is { } width)
        {
            grid.AddComponent<OuterConstructor>()
                .Set("_cellPrefab", prefabs.FrameCell)
                .Set("_outerWidth", width);
        }

        grid.AddComponent<CellOpenAnimationCoordinator>()
            .Set("_sequenceType", Sequence)
            .Set("_stepTime", StepTime)
            .Set("_stepDeviation", StepDeviation)
            .Set("_transitionCellPrefab", prefabs.OpenBurst);
        var cutters = grid.AddComponent<CutterCoordinator>();
        cutters.OpenType = OpenType;
        cutters.Set("_cutterPrefab", prefabs.Cutter);
        grid.AddComponent<ConstructorTransition>()
            .Set("_transitionSectionPrefab", prefabs.TransitionCell);
        Also?.Invoke(scene);
    }
}

/// <summary>Looks at a loaded <see cref="GridLevel"/>.</summary>
public static class GridLevelExtensions
{
    public static ConstructorView Grid(this GameWorld game) => game.World.Scenes.Find("/Grid")!.GetComponent<ConstructorView>()!;

    public static T GridPart<T>(this GameWorld game) where T : class => game.World.Scenes.Find("/Grid")!.GetComponent<T>()!;

    public static RoomArea Room(this GameWorld game, string name) => game.World.Scenes.Find("/Rooms/" + name)!.GetComponent<RoomArea>()!;

    public static CellModel Cell(this GameWorld game, int x, int y) => game.Grid().Model.Cells[x, y];

    /// <summary>The open cells of the grid's rooms (open floor left out), in build order.</summary>
    public static List<Vector2Int> OpenCells(this GameWorld game) =>
        game.Grid().CellViews.Cast<CellView>().Where(v => v.Room is not null && !v.Model!.IsLocked).Select(v => v.Model!.Position).ToList();

    /// <summary>Positions whose level block is drawn.</summary>
    public static List<Vector2Int> DrawnBlocks(this GameWorld game) =>
        game.Grid().CellViews.Cast<CellView>().Where(v => v.GameObject.ActiveSelf).Select(v => v.Model!.Position).ToList();

    /// <summary>Moves the player and runs the frame in which its zones notice.</summary>
    public static void WalkTo(this GameWorld game, Vector3 position)
    {
        game.World.Scenes.FindWithTag("Player")!.Transform.Position = position;
        game.World.Step();
    }
}
