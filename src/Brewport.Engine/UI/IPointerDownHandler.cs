namespace Brewport.Engine.UI;

/// <summary>The pointer went down on this element (or on a child that has no handler of its own).</summary>
/// <remarks>
/// Implemented by components; the UI system finds the handler on the hit element's object or the
/// nearest ancestor that has one, and calls every enabled component of that object implementing it.
/// </remarks>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
