using System.Numerics;
using Brewport.Engine.Core;

namespace Brewport.Engine.UI;

/// <summary>
/// What a pointer handler learns about the pointer: where it is, how it moved, where it went
/// down and which objects took the press and the drag. Positions are screen pixels from the
/// top-left corner; convert them with <see cref="RectTransformUtility.ScreenPointToLocalPointInRectangle"/>.
/// The UI system reuses one instance for the whole press, so copy what you need to keep.
/// </summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame, in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object that took the press: the pointer-down handler, or else the click handler.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object that takes drag events for this press, if any.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The object of the topmost raycast target under the pointer this frame.</summary>
    public GameObject? PointerCurrentRaycast { get; internal set; }

    /// <summary>The object of the raycast target hit when the pointer went down.</summary>
    public GameObject? PressRaycast { get; internal set; }

    /// <summary>True once the pointer has moved past the drag threshold during this press.</summary>
    public bool IsDragging { get; internal set; }

    /// <summary>Real time since start-up when the pointer went down, seconds.</summary>
    public double PressTime { get; internal set; }

    /// <summary>False once a press has been released or cancelled.</summary>
    public bool IsPressed { get; internal set; }

    internal GameObject? ClickHandler { get; set; }

    internal void Reset()
    {
        PointerPress = null;
        PointerDrag = null;
        PressRaycast = null;
        ClickHandler = null;
        IsDragging = false;
        IsPressed = false;
    }
}
