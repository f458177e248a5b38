/*
 * Appends a short word per callback to one list, in the order the calls arrive, so a test can
 * compare a whole pointer sequence at once. Nothing here clears the lists.
 */
using System.Numerics;
using Shatterhouse.Platform;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Tests.UI;

/// <summary>Writes down every pointer event its object receives.</summary>
internal sealed class PointerRecorder : Component,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Events { get; } = new();
    public List<Vector2> DragDeltas { get; } = new();

    public void OnPointerEnter(PointerEventData e) => Events.Add("enter");
    public void OnPointerExit(PointerEventData e) => Events.Add("exit");
    public void OnPointerDown(PointerEventData e) => Events.Add("down");
    public void OnPointerUp(PointerEventData e) => Events.Add("up");
    public void OnPointerClick(PointerEventData e) => Events.Add("click");
    public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
    public void OnEndDrag(PointerEventData e) => Events.Add("end");

    public void OnDrag(PointerEventData e)
    {
        // The word and the delta are added together, so the n-th delta belongs to the n-th "drag"
        // entry.
        Events.Add("drag");
        DragDeltas.Add(e.Delta);
    }
}
