using System.Numerics;

namespace Brewport.Engine.UI;

/// <summary>
/// Conversions between screen pixels (origin top-left, y down) and a rectangle's own UI space
/// (canvas units, origin at its pivot, y up). They use the rectangle's values as they are now,
/// not the last UI pass, so a handler can move an element and convert against it at once.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>
    /// The screen point in <paramref name="rect"/>'s local space. False when the rectangle cannot
    /// be placed on screen (scaled to nothing, or on a world canvas behind the camera).
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        rect.Evaluate(out _, out var mapping);
        return mapping.TryToLocal(screenPoint, out localPoint);
    }

    /// <summary>The screen position of a point given in <paramref name="rect"/>'s local space.</summary>
    public static Vector2 LocalPointToScreenPoint(RectTransform rect, Vector2 localPoint)
    {
        rect.Evaluate(out _, out var mapping);
        return mapping.ToScreen(localPoint);
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, out var local) && rect.Rect.Contains(local);

    /// <summary>Pixels per canvas unit at <paramref name="rect"/>, along x and y (its canvas's scale times its own).</summary>
    public static Vector2 PixelScale(RectTransform rect)
    {
        rect.Evaluate(out _, out var mapping);
        return mapping.Scale;
    }
}
