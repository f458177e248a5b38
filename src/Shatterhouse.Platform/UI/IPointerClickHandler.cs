namespace Shatterhouse.Platform.UI;

/// <summary>Interface pointer event for a component on an interface object: A pointer went down and came up on this object without a drag taking it elsewhere.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
