namespace Shatterhouse.Platform.UI;

/// <summary>
/// Hands an object's pointer events to bound handlers: on-screen controls that act while held (fire, walk)
/// bind to <see cref="PointerDown"/> and <see cref="PointerUp"/>; look areas to the drag events.
/// Events arrive even while the game is paused.
/// </summary>
public sealed class EventTrigger : Component,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public PointerEvent PointerEnter { get; private set; } = new();
    public PointerEvent PointerExit { get; private set; } = new();
    public PointerEvent PointerDown { get; private set; } = new();
    public PointerEvent PointerUp { get; private set; } = new();
    public PointerEvent PointerClick { get; private set; } = new();
    public PointerEvent BeginDrag { get; private set; } = new();
    public PointerEvent Drag { get; private set; } = new();
    public PointerEvent EndDrag { get; private set; } = new();

    public void OnPointerEnter(PointerEventData eventData) => PointerEnter.Invoke(eventData);
    public void OnPointerExit(PointerEventData eventData) => PointerExit.Invoke(eventData);
    public void OnPointerDown(PointerEventData eventData) => PointerDown.Invoke(eventData);
    public void OnPointerUp(PointerEventData eventData) => PointerUp.Invoke(eventData);
    public void OnPointerClick(PointerEventData eventData) => PointerClick.Invoke(eventData);
    public void OnBeginDrag(PointerEventData eventData) => BeginDrag.Invoke(eventData);
    public void OnDrag(PointerEventData eventData) => Drag.Invoke(eventData);
    public void OnEndDrag(PointerEventData eventData) => EndDrag.Invoke(eventData);
}
