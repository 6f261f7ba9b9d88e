using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Events;
using Brewport.Engine.Rendering;
using Brewport.Engine.UI;

namespace Brewport.Game.Player;

/// <summary>
/// A touch surface that steers towards the finger: on a press the origin is where the target
/// object (the player) is on screen, and every drag raises <see cref="touchZoneOutputEvent"/> with
/// the direction from that origin to the finger, at most length 1. Releasing outputs (0, 0).
/// </summary>
/// <remarks>
/// Any drag farther than one UI unit from the origin gives a full-length direction. When there is
/// no target or no main camera to place it, the press point itself is the origin, so the zone
/// still steers like a floating stick instead of pointing from a corner of the screen.
/// </remarks>
public sealed class UIVirtualTouchZone : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>The rectangle covering the touch area; positions are taken in its space.</summary>
    public RectTransform? containerRect;

    /// <summary>Shown at the origin while the zone is touched.</summary>
    public RectTransform? handleRect;

    /// <summary>The object whose position on screen is the origin of every direction.</summary>
    [SerializeField] private Transform? _target;

    /// <summary>Kept for authoring; the output is always clamped to length 1.</summary>
    public bool clampToMagnitude;

    public float magnitudeMultiplier = 1f;

    public bool invertXOutputValue;

    public bool invertYOutputValue;

    [NonSerialized] public Vector2 pointerDownPosition;

    [NonSerialized] public Vector2 currentPointerPosition;

    private Camera? _camera;

    public GameEvent<Vector2> touchZoneOutputEvent = new();

    public void OnPointerDown(PointerEventData eventData)
    {
        if (containerRect is null)
        {
            return;
        }

        var origin = eventData.Position;
        var camera = _camera ?? Camera.Main;
        if (_target is not null && camera is not null && !camera.IsDestroyed)
        {
            var onScreen = camera.WorldToScreenPoint(_target.Position);
            origin = new Vector2(onScreen.X, onScreen.Y);
        }

        RectTransformUtility.ScreenPointToLocalPointInRectangle(containerRect, origin, out pointerDownPosition);
        if (handleRect is not null)
        {
            handleRect.GameObject.SetActive(true);
            handleRect.AnchoredPosition = pointerDownPosition;
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (containerRect is null
            || !RectTransformUtility.ScreenPointToLocalPointInRectangle(containerRect, eventData.Position, out currentPointerPosition))
        {
            return;
        }

        var direction = MathUtil.ClampMagnitude(currentPointerPosition - pointerDownPosition, 1f);
        var output = new Vector2(invertXOutputValue ? -direction.X : direction.X, invertYOutputValue ? -direction.Y : direction.Y);
        touchZoneOutputEvent.Invoke(output * magnitudeMultiplier);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        pointerDownPosition = Vector2.Zero;
        currentPointerPosition = Vector2.Zero;
        touchZoneOutputEvent.Invoke(Vector2.Zero);
        if (handleRect is not null)
        {
            handleRect.GameObject.SetActive(false);
            handleRect.AnchoredPosition = Vector2.Zero;
        }
    }

    protected override void Start()
    {
        _camera = Camera.Main;
        if (handleRect is not null)
        {
            handleRect.GameObject.SetActive(false);
        }
    }
}
