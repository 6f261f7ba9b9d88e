namespace Brewport.Engine.UI;

/// <summary>Where a canvas is drawn.</summary>
public enum CanvasRenderMode
{
    /// <summary>Over the whole screen, on top of the 3D view, sized by the canvas's scaler settings.</summary>
    ScreenSpaceOverlay = 0,

    /// <summary>A billboard at the canvas object's world position, drawn facing the screen at the size its world scale and distance give.</summary>
    WorldSpace = 1,
}
