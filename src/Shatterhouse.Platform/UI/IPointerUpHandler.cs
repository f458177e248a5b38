namespace Shatterhouse.Platform.UI;

/// <summary>Interface pointer event for a component on an interface object: The pointer that went down on this object came up, wherever it is now.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
