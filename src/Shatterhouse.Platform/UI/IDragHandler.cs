namespace Shatterhouse.Platform.UI;

/// <summary>Interface pointer event for a component on an interface object: The dragging pointer moved; receiving drags makes an object the drag target of presses below it.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
