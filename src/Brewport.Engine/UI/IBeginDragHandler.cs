namespace Brewport.Engine.UI;

/// <summary>The pointer pressed on this element moved further than the drag threshold.</summary>
/// <remarks>
/// Implemented by components; the UI system finds the handler on the hit element's object or the
/// nearest ancestor that has one, and calls every enabled component of that object implementing it.
/// </remarks>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
