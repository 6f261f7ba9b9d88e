using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Events;
using Brewport.Engine.UI;

namespace Brewport.Game.Player;

/// <summary>
/// The floating on-screen joystick: the base appears where the finger goes down, the knob follows
/// the finger within <see cref="joystickRange"/>, and every move of the finger raises
/// <see cref="joystickOutputEvent"/> with the stick's value, which the level binds to
/// <see cref="PlayerInputs.MoveInput"/>. Releasing always outputs (0, 0), so the character stops
/// even when the last drag was missed.
/// </summary>
/// <remarks>
/// The component sits on the touch area (a raycast-target image) with the base as a child whose
/// anchors and pivot sit at the same point, so a position in the base's own space is also an
/// anchored position that puts the base there. The output is 2.5 at a drag of the base's full
/// size and is not length-clamped here; the input holder clamps the move it keeps.
/// </remarks>
public sealed class UIVirtualJoystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private const float OutputScale = 2.5f;

    /// <summary>The joystick's base; shown only while a finger is down.</summary>
    public RectTransform? containerRect;

    /// <summary>The knob, a child of the base.</summary>
    public RectTransform? handleRect;

    /// <summary>How far the knob travels, UI units.</summary>
    public float joystickRange = 50f;

    public float magnitudeMultiplier = 1f;

    public bool invertXOutputValue;

    public bool invertYOutputValue;

    public GameEvent<Vector2> joystickOutputEvent = new();

    /// <summary>Where the current touch went down, in the base's space at that moment; (0, 0) between touches.</summary>
    [NonSerialized] public Vector2 pointerDownPosition;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (containerRect is null)
        {
            return;
        }

        RectTransformUtility.ScreenPointToLocalPointInRectangle(containerRect, eventData.Position, out pointerDownPosition);
        if (handleRect is not null)
        {
            containerRect.GameObject.SetActive(true);
            containerRect.AnchoredPosition = pointerDownPosition;
            handleRect.AnchoredPosition = Vector2.Zero;
        }

        OnDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (containerRect is null
            || !RectTransformUtility.ScreenPointToLocalPointInRectangle(containerRect, eventData.Position, out var position))
        {
            return;
        }

        var size = containerRect.Rect.Size;
        var limit = size.Y;
        position = new Vector2(Math.Clamp(position.X, -limit, limit), Math.Clamp(position.Y, -limit, limit));
        var delta = new Vector2(
            size.X > 0f ? position.X / size.X * OutputScale : 0f,
            size.Y > 0f ? position.Y / size.Y * OutputScale : 0f);
        var knob = MathUtil.ClampMagnitude(delta, 1f);

        var output = new Vector2(invertXOutputValue ? -delta.X : delta.X, invertYOutputValue ? -delta.Y : delta.Y);
        joystickOutputEvent.Invoke(output * magnitudeMultiplier);

        if (handleRect is not null)
        {
            handleRect.AnchoredPosition = knob * joystickRange;
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        pointerDownPosition = Vector2.Zero;
        joystickOutputEvent.Invoke(Vector2.Zero);
        if (handleRect is not null)
        {
            Hide();
        }
    }

    protected override void Start()
    {
        if (handleRect is not null)
        {
            Hide();
        }
    }

    private void Hide()
    {
        if (containerRect is not null)
        {
            containerRect.GameObject.SetActive(false);
            containerRect.AnchoredPosition = Vector2.Zero;
        }

        handleRect!.AnchoredPosition = Vector2.Zero;
    }
}
