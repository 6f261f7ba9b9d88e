namespace Brewport.Game.Grid;

/// <summary>
/// Creation order of the grid's components. The grid view joins cells to rooms, which reads the
/// rooms' saved records, so it comes after the save helpers (which load at default order or
/// earlier); the components that use the built grid come after it.
/// </summary>
public static class GridExecutionOrder
{
    /// <summary>Resets the per-level cutter count before anything can start a cutter.</summary>
    public const int CutterCoordinator = -100;

    public const int ConstructorView = 100;

    public const int OuterConstructor = 110;

    public const int CellOpenAnimationCoordinator = 120;

    public const int ConstructorTransition = 130;
}
