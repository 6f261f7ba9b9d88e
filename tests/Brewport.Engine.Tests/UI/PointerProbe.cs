/*
 * Records the pointer events delivered to its element so that tests can compare them with an
 * expected sequence. Handlers append the component's name and the event to Events, while OnDrag
 * also keeps the vectors in Drags.
 */
using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.UI;

namespace Brewport.Engine.Tests.UI;

/// <summary>Takes every pointer event and writes "name:event" into a shared list.</summary>
public sealed class PointerProbe : Component,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Settable so that several probes can write to one list, which then shows the order of events
    /// across elements.
    /// </summary>
    public List<string> Events { get; set; } = new();

    /// <summary>Positions and deltas seen by OnDrag, in order.</summary>
    public List<(Vector2 Position, Vector2 Delta, Vector2 PressPosition)> Drags { get; } = new();

    public void OnPointerDown(PointerEventData eventData) => Events.Add(Name + ":down");

    public void OnPointerUp(PointerEventData eventData) => Events.Add(Name + ":up");

    public void OnPointerClick(PointerEventData eventData) => Events.Add(Name + ":click");

    public void OnBeginDrag(PointerEventData eventData) => Events.Add(Name + ":begin");

    public void OnDrag(PointerEventData eventData)
    {
        Events.Add(Name + ":drag");
        // Drags belongs to this probe alone, so its entries need no name.
        Drags.Add((eventData.Position, eventData.Delta, eventData.PressPosition));
    }

    public void OnEndDrag(PointerEventData eventData) => Events.Add(Name + ":end");
}
