using Brewport.Engine;
using Brewport.Engine.Core;
using Brewport.Game.Core;

namespace Brewport.Game.Grid;

/// <summary>What the three grids (level, frame, transition) share when they create their views.</summary>
internal static class GridBuilder
{
    /// <summary>Stands in for a grid that has not been built; it has no cells, so its hub never fires.</summary>
    public static readonly ConstructorModel EmptyModel = new(Vector2Int.Zero, new AdventureEvents());

    /// <summary>
    /// Creates one cell view from <paramref name="template"/> under <paramref name="parent"/> and
    /// gives it its cell. A template without a <see cref="CellView"/> is an authoring error: the
    /// instance is removed again and the cell goes undrawn.
    /// </summary>
    public static CellView? CreateView(World world, GameObject template, Transform parent, string name, CellModel cell)
    {
        var instance = world.Instantiate(template, parent);
        instance.Name = name;
        var view = instance.GetComponent<CellView>();
        if (view is null)
        {
            world.Log.Error("Cell template " + template.Name + " has no CellView");
            world.Destroy(instance);
            return null;
        }

        view.Model = cell;
        return view;
    }

    /// <summary>Redraws every view, x in the outer loop as the grid was built.</summary>
    public static void SyncAll(CellView?[,] views)
    {
        for (var x = 0; x < views.GetLength(0); x++)
        {
            for (var y = 0; y < views.GetLength(1); y++)
            {
                views[x, y]?.Sync();
            }
        }
    }
}
