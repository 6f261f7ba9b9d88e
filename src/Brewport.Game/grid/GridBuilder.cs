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
    /// Whether <paramref name="template"/> can draw cells; a template without a <see cref="CellView"/>
    /// on its root is an authoring error, reported once for the whole grid of <paramref name="owner"/>.
    /// </summary>
    public static bool IsCellTemplate(Component owner, GameObject? template, string field)
    {
        if (template is null)
        {
            owner.World.Log.Error(owner.GetType().Name + " " + owner.Transform.HierarchyPath + " has no " + field + "; its grid is not drawn");
            return false;
        }

        if (template.GetComponent<CellView>() is null)
        {
            owner.World.Log.Error(owner.GetType().Name + " " + owner.Transform.HierarchyPath + ": the template " + template.Name + " has no CellView; its grid is not drawn");
            return false;
        }

        return true;
    }

    /// <summary>
    /// Creates one cell view from a checked <paramref name="template"/> under <paramref name="parent"/>
    /// and gives it its cell; <paramref name="shown"/> false makes it switched off, to be shown later.
    /// </summary>
    public static CellView CreateView(World world, GameObject template, Transform parent, string name, CellModel cell, bool shown = true)
    {
        var instance = world.Instantiate(template, parent, shown && template.ActiveSelf);
        instance.Name = name;
        var view = instance.GetComponent<CellView>()!;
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

/// <summary>
/// Creation order of the grid's components. The grids are built when first enabled: joining a
/// room reads its saved record, loaded when its save helper wakes, and finds it by its trigger
/// volume, which joins the physics world when enabled (at the default order). The components that
/// use the level grid come after it.
/// </summary>
internal static class GridExecutionOrder
{
    /// <summary>Restarts the level's cutter count before anything can start a cutter.</summary>
    public const int CutterCoordinator = -100;

    public const int ConstructorView = 100;

    public const int OuterConstructor = 110;

    public const int CellOpenAnimationCoordinator = 120;

    public const int ConstructorTransition = 130;

    /// <summary>Reads the built grid's cells for the walkable map.</summary>
    public const int GridNavigation = 140;
}
