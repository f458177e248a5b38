namespace Shatterhouse.Platform.UI;

/// <summary>A widget event carrying the pointer that caused it.</summary>
[Serializable]
public sealed class PointerEvent : UiEvent<PointerEventData>
{
}
