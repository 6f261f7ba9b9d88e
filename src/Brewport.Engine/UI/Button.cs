using Brewport.Engine.Core;
using Brewport.Engine.Events;

namespace Brewport.Engine.UI;

/// <summary>
/// Raises <see cref="OnClick"/> when the pointer goes down and comes up on it while it is
/// interactable. A press on a child without handlers of its own (its label, its icon) counts
/// as a press on the button.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    [SerializeField] private GameEvent _onClick = new();

    public GameEvent OnClick => _onClick;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            _onClick.Invoke();
        }
    }
}
