using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Input;

namespace Brewport.Engine.UI;

/// <summary>
/// Turns the pointer's frame edges into UI events. A press goes to the topmost raycast target
/// under the pointer, bubbling up to the nearest object with a handler; that press's up, drag
/// and end-drag go to the objects chosen at the press, wherever the pointer is by then. A click
/// needs the release to land on the same click handler. One event object serves every press.
/// </summary>
internal sealed class PointerRouter(UISystem ui)
{
    private readonly PointerEventData _data = new();

    public PointerEventData Data => _data;

    public void Route(InputState input, double now)
    {
        var position = input.PointerPosition;
        _data.Position = position;
        _data.Delta = input.PointerDelta;
        var hit = ui.RaycastCached(position)?.GameObject;
        _data.PointerCurrentRaycast = hit;

        if (input.PointerDown)
        {
            if (_data.IsPressed)
            {
                // The release of the last press was never seen: finish it where the pointer is.
                Release(hit);
            }

            Press(hit, position, now);
        }

        if (_data.IsPressed)
        {
            Drag(position);
        }

        if (input.PointerUp && _data.IsPressed)
        {
            Release(hit);
        }
    }

    /// <summary>Ends the current press without a click, e.g. when the window loses focus.</summary>
    public void Cancel()
    {
        if (!_data.IsPressed)
        {
            return;
        }

        Send<IPointerUpHandler>(_data.PointerPress, static (h, d) => h.OnPointerUp(d), "OnPointerUp");
        if (_data.IsDragging)
        {
            Send<IEndDragHandler>(_data.PointerDrag, static (h, d) => h.OnEndDrag(d), "OnEndDrag");
        }

        _data.Reset();
    }

    private void Press(GameObject? hit, Vector2 position, double now)
    {
        _data.Reset();
        _data.IsPressed = true;
        _data.PressPosition = position;
        _data.PressRaycast = hit;
        _data.PressTime = now;
        var down = FindHandler<IPointerDownHandler>(hit);
        var click = FindHandler<IPointerClickHandler>(hit);
        _data.PointerPress = down ?? click;
        _data.ClickHandler = click;
        _data.PointerDrag = FindHandler<IDragHandler>(hit);
        Send<IPointerDownHandler>(down, static (h, d) => h.OnPointerDown(d), "OnPointerDown");
    }

    private void Drag(Vector2 position)
    {
        if (_data.PointerDrag is null)
        {
            return;
        }

        if (!_data.IsDragging && Vector2.Distance(position, _data.PressPosition) >= ui.DragThreshold)
        {
            _data.IsDragging = true;
            if (_data.PointerPress is not null && _data.PointerPress != _data.PointerDrag)
            {
                // A drag taken by another object ends the press: no click for a button dragged over.
                Send<IPointerUpHandler>(_data.PointerPress, static (h, d) => h.OnPointerUp(d), "OnPointerUp");
                _data.PointerPress = null;
                _data.ClickHandler = null;
            }

            Send<IBeginDragHandler>(_data.PointerDrag, static (h, d) => h.OnBeginDrag(d), "OnBeginDrag");
        }

        if (_data.IsDragging && _data.Delta != Vector2.Zero)
        {
            Send<IDragHandler>(_data.PointerDrag, static (h, d) => h.OnDrag(d), "OnDrag");
        }
    }

    private void Release(GameObject? hit)
    {
        Send<IPointerUpHandler>(_data.PointerPress, static (h, d) => h.OnPointerUp(d), "OnPointerUp");
        if (_data.ClickHandler is not null && FindHandler<IPointerClickHandler>(hit) == _data.ClickHandler)
        {
            Send<IPointerClickHandler>(_data.ClickHandler, static (h, d) => h.OnPointerClick(d), "OnPointerClick");
        }

        if (_data.IsDragging)
        {
            Send<IEndDragHandler>(_data.PointerDrag, static (h, d) => h.OnEndDrag(d), "OnEndDrag");
        }

        _data.Reset();
    }

    /// <summary>The hit object or its nearest ancestor with an enabled component implementing <typeparamref name="T"/>.</summary>
    internal static GameObject? FindHandler<T>(GameObject? hit) where T : class
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T && components[i].IsActiveAndEnabled)
                {
                    return t.GameObject;
                }
            }
        }

        return null;
    }

    /// <summary>Calls every enabled handler on <paramref name="target"/>; a throwing handler is logged and the rest still run.</summary>
    private void Send<T>(GameObject? target, Action<T, PointerEventData> call, string step) where T : class
    {
        if (target is null || !target.ActiveInHierarchy)
        {
            return;
        }

        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is not T handler || !component.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                call(handler, _data);
            }
            catch (Exception e)
            {
                component.World.Lifecycle.Report(component, step, e);
            }
        }
    }
}
