using Brewport.Engine.Core;

namespace Brewport.Engine.UI;

/// <summary>
/// A control the pointer can press: buttons and toggles. It tints its target graphic (by default
/// the graphic on its own object) for its state — normal, pressed while the pointer is held on
/// it, or disabled when it is not interactable itself or a canvas group above says so. The tint
/// multiplies the graphic's own colour and changes at once.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    [SerializeField] private bool _interactable = true;
    [SerializeField] private Graphic? _targetGraphic;
    [SerializeField] private Color _normalColor = Color.White;
    [SerializeField] private Color _pressedColor = new(0.78f, 0.78f, 0.78f);
    [SerializeField] private Color _disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            RefreshTint();
        }
    }

    public Graphic? TargetGraphic
    {
        get => _targetGraphic;
        set
        {
            if (_targetGraphic is not null && _targetGraphic != value)
            {
                _targetGraphic.TintColor = Color.White;
            }

            _targetGraphic = value;
            RefreshTint();
        }
    }

    public Color NormalColor
    {
        get => _normalColor;
        set { _normalColor = value; RefreshTint(); }
    }

    public Color PressedColor
    {
        get => _pressedColor;
        set { _pressedColor = value; RefreshTint(); }
    }

    public Color DisabledColor
    {
        get => _disabledColor;
        set { _disabledColor = value; RefreshTint(); }
    }

    /// <summary>The pointer went down on this control and has not been released.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Enabled, active, interactable, and no canvas group above forbids it.</summary>
    public bool IsInteractable() => _interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(GameObject);

    public void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            IsPressed = true;
            RefreshTint();
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        IsPressed = false;
        RefreshTint();
    }

    internal void RefreshTint()
    {
        if (_targetGraphic is null)
        {
            return;
        }

        _targetGraphic.TintColor = !IsInteractable() ? _disabledColor
            : IsPressed ? _pressedColor
            : _normalColor;
    }

    protected internal override void Awake() => _targetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnEnable() => RefreshTint();

    protected internal override void OnDisable()
    {
        IsPressed = false;
        if (_targetGraphic is not null)
        {
            _targetGraphic.TintColor = Color.White;
        }
    }
}
