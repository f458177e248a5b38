namespace Shatterhouse.Platform.UI;

/// <summary>Interface pointer event for a component on an interface object: The dragging pointer came up.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
