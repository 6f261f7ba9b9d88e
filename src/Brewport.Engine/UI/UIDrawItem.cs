using Brewport.Engine.Content;
using Brewport.Engine.Core;

namespace Brewport.Engine.UI;

/// <summary>
/// One thing the backend draws, in order, already resolved to pixels: rectangles are screen
/// pixels from the top-left corner, sizes are pixels, the colour carries every tint and fade.
/// An image with no sprite is a plain (possibly rounded) rectangle of its colour.
/// </summary>
public readonly record struct UIDrawItem
{
    public UIDrawKind Kind { get; init; }

    /// <summary>The component the item comes from, for anything the item does not carry.</summary>
    public Graphic Graphic { get; init; }

    /// <summary>
    /// Where to draw: the element's rectangle, or for an image that preserves its aspect, the
    /// largest rectangle of the sprite's shape centred in it.
    /// </summary>
    public Rect ScreenRect { get; init; }

    public Color Color { get; init; }

    public bool IsWorldSpace { get; init; }

    // Images.

    public Sprite? Sprite { get; init; }

    public ImageType ImageType { get; init; }

    public FillMethod FillMethod { get; init; }

    /// <summary>0..1, clamped.</summary>
    public float FillAmount { get; init; }

    /// <summary>For a horizontal fill: the visible part of <see cref="ScreenRect"/>.</summary>
    public Rect FillRect { get; init; }

    /// <summary>For a horizontal fill: the matching part of the sprite, 0..1 with v going down.</summary>
    public Rect FillUv { get; init; }

    /// <summary>
    /// For a radial fill: where the pie starts, degrees from the +x axis turning towards +y
    /// (screen y points down, so positive angles turn clockwise on screen).
    /// </summary>
    public float RadialStartDegrees { get; init; }

    /// <summary>For a radial fill: the pie's signed sweep, degrees; positive is clockwise on screen.</summary>
    public float RadialSweepDegrees { get; init; }

    /// <summary>Corner radius in pixels, at most half the shorter side.</summary>
    public float CornerRadius { get; init; }

    // Text.

    public string? Text { get; init; }

    /// <summary>Font size in pixels.</summary>
    public float FontSize { get; init; }

    public TextAnchor Alignment { get; init; }

    public bool Bold { get; init; }

    /// <summary>Outline width in pixels; 0 draws none.</summary>
    public float OutlineWidth { get; init; }

    public Color OutlineColor { get; init; }
}
