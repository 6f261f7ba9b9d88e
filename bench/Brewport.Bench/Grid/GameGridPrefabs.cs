using System.Numerics;
using Brewport.Engine;
using Brewport.Engine.Content;
using Brewport.Engine.Core;
using Brewport.Game.Core;

namespace Brewport.Bench.Grid;

/// <summary>
/// The game's own grid templates (content/Prefabs/Grid), loaded into a benchmark's world once, so
/// the figures measure the blocks a player sees. They are made for the café's 1.2 m cells.
/// </summary>
internal sealed record GameGridPrefabs(GameObject LevelCell, GameObject FrameCell, GameObject Cutter, GameObject TransitionCell)
{
    public static readonly Vector2 CellSize = new(1.2f, 1.2f);

    public static GameGridPrefabs Load(World world)
    {
        var loader = new ContentLoader(world, GameSession.FindContentRoot());
        loader.Types.Register(typeof(ServiceLocator).Assembly);
        world.Physics.LayerNames = loader.Settings.LayerNames;
        return new GameGridPrefabs(
            loader.LoadTemplate("Grid/LevelCell"),
            loader.LoadTemplate("Grid/FrameCell"),
            loader.LoadTemplate("Grid/Cutter"),
            loader.LoadTemplate("Grid/TransitionCell"));
    }
}
