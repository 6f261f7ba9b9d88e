using System.Numerics;
using Brewport.Engine;
using Brewport.Engine.Content;
using Brewport.Engine.Core;
using Brewport.Game.Core;

namespace Brewport.Game.Tests.Grid;

/// <summary>
/// The game's own grid templates (content/Prefabs/Grid), loaded into a test world. They are made
/// for 1.2 m cells; the blocks and the cutter are scaled across to the test grid's cell size.
/// </summary>
public sealed record GamePrefabs(GameObject LevelCell, GameObject FrameCell, GameObject Cutter, GameObject TransitionCell, GameObject OpenBurst)
{
    public static readonly Vector2 CellSize = new(1.2f, 1.2f);

    public static GamePrefabs Load(World world, Vector2 cellSize)
    {
        var loader = new ContentLoader(world, RepositoryContent.Root());
        loader.Types.Register(typeof(ServiceLocator).Assembly);
        var across = new Vector3(cellSize.X / CellSize.X, 1f, cellSize.Y / CellSize.Y);
        GameObject Block(string path)
        {
            var template = loader.LoadTemplate(path);
            template.Transform.LocalScale *= across;
            return template;
        }

        return new GamePrefabs(
            Block("Grid/LevelCell"),
            Block("Grid/FrameCell"),
            Block("Grid/Cutter"),
            Block("Grid/TransitionCell"),
            loader.LoadTemplate("Grid/OpenBurst"));
    }
}
