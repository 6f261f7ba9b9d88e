using System.Numerics;
using System.Reflection;
using Brewport.Bench.Grid;
using Brewport.Engine;
using Brewport.Engine.Core;
using Brewport.Engine.Injection;
using Brewport.Engine.Physics;
using Brewport.Engine.Rendering;
using Brewport.Engine.Scenes;
using Brewport.Game.Core;
using Brewport.Game.Grid;

namespace Brewport.Bench.Window;

/// <summary>
/// A construction level made in code from the game's own grid prefabs: a 32 × 32 grid of its 1.2 m
/// cells wholly covered by nine rooms
/// (a 10 × 10 room in the middle, the others around it), its five-cell frame, its transition grid
/// and cutters that open a whole room. The player stands south of the middle room, with the camera
/// where the game's follow camera puts it (high, behind, looking down), and the sun casts shadows.
/// </summary>
internal static class GeneratedGridLevel
{
    public const string SceneName = "GeneratedGrid";
    public const int GridSize = 32;
    public const int OuterWidth = 5;
    public const string MiddleRoomPath = "/Rooms/Room (1, 1)";

    /// <summary>Where the rooms split the grid along each axis: 11, 10 and 11 cells.</summary>
    private static readonly int[] Splits = [0, 11, 21, GridSize];

    /// <summary>The follow camera's offset from the player and its pitch, as the first level authors them.</summary>
    private static readonly Vector3 CameraOffset = new(0f, 10.4f, -7f);

    public static World CreateWorld(WorldOptions options)
    {
        var world = new World(options);
        var prefabs = GameGridPrefabs.Load(world);
        world.Scenes.SetSceneList([SceneName]);
        world.Scenes.Source = new CodeSceneSource().Add(SceneName, scene => Build(scene, prefabs));
        return world;
    }

    public static RoomArea MiddleRoom(World world) => world.Scenes.Find(MiddleRoomPath)!.GetComponent<RoomArea>()!;

    private static void Build(Scene scene, GameGridPrefabs prefabs)
    {
        var cellSize = GameGridPrefabs.CellSize;
        new GameObject("Installer", scene).AddComponent<HubInstaller>();

        var player = new GameObject("Player", scene) { Tag = ServiceLocator.PlayerTag };
        player.Transform.Position = new Vector3(16f * cellSize.X, 0f, (Splits[1] - 2f) * cellSize.Y);
        var camera = new GameObject("Main Camera", scene) { Tag = Camera.MainCameraTag };
        camera.Transform.Position = player.Transform.Position + CameraOffset;
        camera.Transform.EulerAngles = new Vector3(52f, 0f, 0f);
        camera.AddComponent<Camera>().FieldOfView = 50f;
        new GameObject("Sun", scene) { Transform = { EulerAngles = new Vector3(50f, -30f, 0f) } }.AddComponent<DirectionalLight>();

        var ground = new GameObject("Ground", scene);
        ground.Transform.Position = new Vector3(GridSize / 2f * cellSize.X, 0f, GridSize / 2f * cellSize.Y);
        ground.Transform.LocalScale = new Vector3(8f * cellSize.X, 1f, 8f * cellSize.Y);
        var surface = ground.AddComponent<MeshRenderer>();
        surface.Mesh = PrimitiveMesh.Plane;
        surface.Color = Color.Parse("#D9C7A7");
        surface.CastShadows = false;
        surface.Static = true;

        var rooms = new GameObject("Rooms", scene);
        for (var i = 0; i + 1 < Splits.Length; i++)
        {
            for (var j = 0; j + 1 < Splits.Length; j++)
            {
                var (x0, x1, z0, z1) = (Splits[i], Splits[i + 1], Splits[j], Splits[j + 1]);
                var room = new GameObject($"Room ({i}, {j})", scene);
                room.Transform.SetParent(rooms.Transform);
                room.Transform.Position = new Vector3((x0 + x1) / 2f * cellSize.X, 0f, (z0 + z1) / 2f * cellSize.Y);
                var volume = room.AddComponent<BoxCollider>();
                volume.IsTrigger = true;
                // Inset, so a neighbouring room's cell probe never lands in this volume.
                volume.Size = new Vector3((x1 - x0) * cellSize.X - 0.4f, 2f, (z1 - z0) * cellSize.Y - 0.4f);
                room.AddComponent<RoomArea>().OpenByTouch = false;
            }
        }

        var grid = new GameObject("Grid", scene);
        Author(grid.AddComponent<ConstructorView>(), ("_cellSize", cellSize), ("_constructorSize", new Vector2Int(GridSize, GridSize)),
            ("_cellPrefab", prefabs.LevelCell));
        Author(grid.AddComponent<OuterConstructor>(), ("_outerWidth", OuterWidth),
            ("_cellPrefab", prefabs.FrameCell));
        var cutters = grid.AddComponent<CutterCoordinator>();
        cutters.OpenType = CutterSettings.Type.OPEN_ENTIRE_ROOM;
        Author(cutters, ("_cutterPrefab", prefabs.Cutter));
        Author(grid.AddComponent<ConstructorTransition>(),
            ("_transitionSectionPrefab", prefabs.TransitionCell));
        grid.AddComponent<CellOpenAnimationCoordinator>();
    }

    /// <summary>Sets authored fields as a level file would.</summary>
    private static void Author(Component component, params (string Field, object? Value)[] fields)
    {
        foreach (var (field, value) in fields)
        {
            component.GetType().GetField(field, BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(component, value);
        }
    }

    /// <summary>Binds the two hubs the grid's components ask for; the rest of a level is not needed here.</summary>
    private sealed class HubInstaller : SceneInstaller
    {
        public override void InstallBindings()
        {
            Container.Bind(new AdventureEvents());
            Container.Bind(new AudioEvents());
        }
    }
}
