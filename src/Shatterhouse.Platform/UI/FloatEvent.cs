namespace Shatterhouse.Platform.UI;

/// <summary>A widget event carrying a float.</summary>
[Serializable]
public sealed class FloatEvent : UiEvent<float>
{
}
