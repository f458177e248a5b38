namespace Shatterhouse.Platform.UI;

/// <summary>Interface pointer event for a component on an interface object: A pointer went down on this object (the nearest handler up from the hit object gets it).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
