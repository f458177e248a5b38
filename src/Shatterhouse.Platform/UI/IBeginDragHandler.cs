namespace Shatterhouse.Platform.UI;

/// <summary>Interface pointer event for a component on an interface object: A pointer pressed on this object moved past the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
