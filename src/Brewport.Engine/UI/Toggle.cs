using Brewport.Engine.Core;
using Brewport.Engine.Events;

namespace Brewport.Engine.UI;

/// <summary>
/// An on/off switch: a click while interactable flips <see cref="IsOn"/>. Every change of the
/// value, from a click or from code, raises <see cref="OnValueChanged"/> with the new value;
/// setting the value it already has raises nothing. <see cref="Graphic"/> (the check mark) is
/// shown while on, <see cref="OffGraphic"/> while off; they are faded rather than switched off,
/// so their own colours and enabled flags stay as authored.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    [SerializeField] private bool _isOn;
    [SerializeField] private Graphic? _graphic;
    [SerializeField] private Graphic? _offGraphic;
    [SerializeField] private GameEvent<bool> _onValueChanged = new();

    public GameEvent<bool> OnValueChanged => _onValueChanged;

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public Graphic? Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            ShowState();
        }
    }

    public Graphic? OffGraphic
    {
        get => _offGraphic;
        set
        {
            _offGraphic = value;
            ShowState();
        }
    }

    /// <summary>Changes the value and its graphics without raising <see cref="OnValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            IsOn = !_isOn;
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ShowState();
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            return;
        }

        _isOn = value;
        ShowState();
        if (notify)
        {
            _onValueChanged.Invoke(value);
        }
    }

    private void ShowState()
    {
        if (_graphic is not null)
        {
            _graphic.FadeAlpha = _isOn ? 1f : 0f;
        }

        if (_offGraphic is not null)
        {
            _offGraphic.FadeAlpha = _isOn ? 0f : 1f;
        }
    }
}
