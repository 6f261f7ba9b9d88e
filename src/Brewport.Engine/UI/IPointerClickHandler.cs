namespace Brewport.Engine.UI;

/// <summary>The pointer went down and came up again on this same element.</summary>
/// <remarks>
/// Implemented by components; the UI system finds the handler on the hit element's object or the
/// nearest ancestor that has one, and calls every enabled component of that object implementing it.
/// </remarks>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
