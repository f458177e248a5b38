namespace Shatterhouse.Platform.UI;

/// <summary>Interface pointer event for a component on an interface object: The pointer left this object and its children.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
