namespace Shatterhouse.Platform.UI;

/// <summary>One graphic to draw, with what its canvas groups make of it: the combined alpha and flags.</summary>
public readonly record struct UiDrawItem(Graphic Graphic, float Alpha, bool Interactable, bool BlocksRaycasts);
