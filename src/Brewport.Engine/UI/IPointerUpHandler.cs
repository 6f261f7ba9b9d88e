namespace Brewport.Engine.UI;

/// <summary>The pointer that went down on this element was released, wherever it is now.</summary>
/// <remarks>
/// Implemented by components; the UI system finds the handler on the hit element's object or the
/// nearest ancestor that has one, and calls every enabled component of that object implementing it.
/// </remarks>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
