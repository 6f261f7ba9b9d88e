namespace Brewport.Engine.UI;

/// <summary>The drag that began on this element ended with the pointer's release.</summary>
/// <remarks>
/// Implemented by components; the UI system finds the handler on the hit element's object or the
/// nearest ancestor that has one, and calls every enabled component of that object implementing it.
/// </remarks>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
