namespace Brewport.Engine.UI;

/// <summary>How an overlay canvas turns canvas units into pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>A fixed number of pixels per canvas unit (the canvas's scale factor).</summary>
    ConstantPixelSize = 0,

    /// <summary>Scaled so the reference resolution fits the window, matching width, height or a blend.</summary>
    ScaleWithScreenSize = 1,
}
