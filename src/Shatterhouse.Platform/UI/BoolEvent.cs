namespace Shatterhouse.Platform.UI;

/// <summary>A widget event carrying a bool.</summary>
[Serializable]
public sealed class BoolEvent : UiEvent<bool>
{
}
