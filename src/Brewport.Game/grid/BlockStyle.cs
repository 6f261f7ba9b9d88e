using Brewport.Engine.Core;

namespace Brewport.Game.Grid;

/// <summary>
/// The look of a grid's blocks. Lengths are fractions of the cell's shorter side, so one style
/// fits any cell size. A block is a slab (the top) framed, where open floor begins, by wall panels
/// that stand a little proud of its sides and rise a little above its top as a rim, with posts on
/// its outer corners.
/// </summary>
public sealed record BlockStyle
{
    /// <summary>The level's construction area: light boards in a dark wooden frame with cream posts.</summary>
    public static BlockStyle Construction { get; } = new();

    /// <summary>The frame around the level: taller, hedge-green blocks, so the play area's edge reads at a glance.</summary>
    public static BlockStyle Frame { get; } = new()
    {
        Height = 0.8f,
        TopColor = Color.FromBytes(0x6E, 0x8F, 0x5B),
        WallColor = Color.FromBytes(0x4A, 0x66, 0x3E),
        PostColor = Color.FromBytes(0x93, 0xB0, 0x7C),
    };

    /// <summary>Height of the slab's top above the floor.</summary>
    public float Height { get; init; } = 0.55f;

    /// <summary>Edge of the square a corner piece fills.</summary>
    public float CornerSize { get; init; } = 0.12f;

    /// <summary>How far a wall stands proud of the block's side.</summary>
    public float WallThickness { get; init; } = 0.04f;

    /// <summary>How far a wall's rim reaches in over the top.</summary>
    public float RimWidth { get; init; } = 0.08f;

    /// <summary>How far a wall's rim rises above the top; posts rise twice as far.</summary>
    public float RimHeight { get; init; } = 0.03f;

    public Color TopColor { get; init; } = Color.FromBytes(0xE2, 0xC9, 0x9A);

    public Color WallColor { get; init; } = Color.FromBytes(0x8A, 0x58, 0x3A);

    public Color PostColor { get; init; } = Color.FromBytes(0xF3, 0xE6, 0xCB);

    /// <summary>Whether the blocks darken what lies behind them from the light.</summary>
    public bool CastShadows { get; init; } = true;
}
