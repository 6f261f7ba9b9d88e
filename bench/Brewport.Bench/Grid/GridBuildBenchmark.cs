using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;
using BenchmarkDotNet.Attributes;
using Brewport.Engine;
using Brewport.Engine.Core;
using Brewport.Engine.Injection;
using Brewport.Engine.Physics;
using Brewport.Engine.Scenes;
using Brewport.Game.Core;
using Brewport.Game.Grid;

namespace Brewport.Bench.Grid;

/// <summary>
/// A 32 × 32 construction grid of the game's own blocks (its prefabs, 1.2 m cells) with sixteen
/// 8 × 8 rooms, its five-cell frame and its transition grid: how long the level takes to build, how much an idle frame costs afterwards, and how
/// much opening one room under a cutter costs.
/// </summary>
[MemoryDiagnoser]
[SuppressMessage("Performance", "CA1515", Justification = "BenchmarkDotNet runs public classes only.")]
public class GridBuildBenchmark
{
    private const string SceneName = "Grid";
    private const int GridSize = 32;
    private const int RoomSize = 8;

    private World? _world;

    [IterationSetup(Targets = [nameof(Build)])]
    public void CreateWorld() => _world = NewWorld();

    /// <summary>Loading the level: the grid, the frame and the transition grid are all built inside the load.</summary>
    [Benchmark]
    public bool Build() => _world!.Scenes.LoadSceneNow(SceneName);

    [GlobalSetup(Targets = [nameof(IdleFrame)])]
    public void LoadLevel()
    {
        _world = NewWorld();
        _world.Scenes.LoadSceneNow(SceneName);
        _world.Step();
    }

    /// <summary>A frame of the built level with nothing opening: should cost next to nothing and allocate nothing.</summary>
    [Benchmark]
    public void IdleFrame() => _world!.Step();

    [IterationSetup(Targets = [nameof(OpenRoom)])]
    public void LoadLevelForRoom() => LoadLevel();

    /// <summary>Unlocking one room: its cells open, its neighbourhood is redrawn and a cutter sets off.</summary>
    [Benchmark]
    public void OpenRoom() => _world!.Scenes.Find("/Rooms/Room (1, 1)")!.GetComponent<RoomArea>()!.UnlockRoom();

    [IterationCleanup(Targets = [nameof(Build), nameof(OpenRoom)])]
    [GlobalCleanup(Targets = [nameof(IdleFrame)])]
    public void DisposeWorld()
    {
        _world?.Dispose();
        _world = null;
    }

    private static World NewWorld()
    {
        var world = new World(WorldOptions.ForTests());
        var prefabs = GameGridPrefabs.Load(world);
        world.Scenes.SetSceneList([SceneName]);
        world.Scenes.Source = new CodeSceneSource().Add(SceneName, scene => BuildScene(scene, prefabs));
        return world;
    }

    private static void BuildScene(Scene scene, GameGridPrefabs prefabs)
    {
        var cellSize = GameGridPrefabs.CellSize;
        new GameObject("Installer", scene).AddComponent<HubInstaller>();
        new GameObject("Player", scene) { Tag = ServiceLocator.PlayerTag }.Transform.Position = new Vector3(16f * cellSize.X, 0f, -4f * cellSize.Y);

        var rooms = new GameObject("Rooms", scene);
        for (var x = 0; x < GridSize / RoomSize; x++)
        {
            for (var y = 0; y < GridSize / RoomSize; y++)
            {
                var room = new GameObject($"Room ({x}, {y})", scene);
                room.Transform.SetParent(rooms.Transform);
                room.Transform.Position = new Vector3((x + 0.5f) * RoomSize * cellSize.X, 0f, (y + 0.5f) * RoomSize * cellSize.Y);
                var volume = room.AddComponent<BoxCollider>();
                volume.IsTrigger = true;
                volume.Size = new Vector3(RoomSize * cellSize.X - 0.4f, 2f, RoomSize * cellSize.Y - 0.4f);
                room.AddComponent<RoomArea>().OpenByTouch = false;
            }
        }

        var grid = new GameObject("Grid", scene);
        Author(grid.AddComponent<ConstructorView>(), ("_cellSize", cellSize), ("_constructorSize", new Vector2Int(GridSize, GridSize)),
            ("_cellPrefab", prefabs.LevelCell));
        Author(grid.AddComponent<OuterConstructor>(), ("_cellPrefab", prefabs.FrameCell));
        var cutters = grid.AddComponent<CutterCoordinator>();
        cutters.OpenType = CutterSettings.Type.OPEN_ENTIRE_ROOM;
        Author(cutters, ("_cutterPrefab", prefabs.Cutter));
        Author(grid.AddComponent<ConstructorTransition>(), ("_transitionSectionPrefab", prefabs.TransitionCell));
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
