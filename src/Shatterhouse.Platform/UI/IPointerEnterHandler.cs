namespace Shatterhouse.Platform.UI;

/// <summary>Interface pointer event for a component on an interface object: The pointer came over this object or one of its children.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
