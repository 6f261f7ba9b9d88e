using Brewport.Engine.Core;
using Brewport.Game.Grid;

namespace Brewport.Game.Tests.Grid;

/// <summary>
/// The look of a grid's blocks. Lengths are fractions of the cell's shorter side, so one style
/// fits any cell size. A block is a slab (the top) framed, where open floor begins, by wall panels
/// that stand a little proud of its sides and rise a little above its top as a rim, with posts on
/// its outer corners. The slab's lid is inset by a hair, so a mass of blocks reads as one area of
/// boards with fine grooves between the cells that are to open one by one.
/// </summary>
public sealed record BlockStyle
{
    /// <summary>The level's construction area: honey-coloured boards in a dark wooden frame with cream posts.</summary>
    public static BlockStyle Construction { get; } = new();

    /// <summary>The frame around the level: taller, hedge-green blocks without grooves, so the play area's edge reads at a glance.</summary>
    public static BlockStyle Frame { get; } = new()
    {
        Height = 0.8f,
        GrooveWidth = 0f,
        TopColor = Color.FromBytes(0x5F, 0x86, 0x4C),
        GrooveColor = Color.FromBytes(0x4E, 0x71, 0x3F),
        WallColor = Color.FromBytes(0x3B, 0x58, 0x31),
        PostColor = Color.FromBytes(0x8D, 0xAE, 0x72),
    };

    /// <summary>Height of the slab's top above the floor.</summary>
    public float Height { get; init; } = 0.6f;

    /// <summary>How far the lid stays in from the cell's edge: half the groove between two blocks. Zero makes the top one plain slab.</summary>
    public float GrooveWidth { get; init; } = 0.015f;

    /// <summary>How far the lid, a flat tile, stands above the slab's body: enough to keep the two apart in the depth test, little enough that no gap shows under its edge.</summary>
    public float LidThickness { get; init; } = 0.012f;

    /// <summary>Edge of the square a corner piece fills.</summary>
    public float CornerSize { get; init; } = 0.16f;

    /// <summary>How far a wall stands proud of the block's side.</summary>
    public float WallThickness { get; init; } = 0.04f;

    /// <summary>How far a wall's rim reaches in over the top.</summary>
    public float RimWidth { get; init; } = 0.12f;

    /// <summary>How far a wall's rim rises above the top; posts rise twice as far.</summary>
    public float RimHeight { get; init; } = 0.06f;

    public Color TopColor { get; init; } = Color.FromBytes(0xC2, 0x93, 0x58);

    /// <summary>The slab's body, seen in the grooves between lids.</summary>
    public Color GrooveColor { get; init; } = Color.FromBytes(0x9A, 0x70, 0x40);

    public Color WallColor { get; init; } = Color.FromBytes(0x73, 0x45, 0x2B);

    public Color PostColor { get; init; } = Color.FromBytes(0xEE, 0xDF, 0xC0);

    /// <summary>Whether the blocks darken what lies behind them from the light.</summary>
    public bool CastShadows { get; init; } = true;
}
