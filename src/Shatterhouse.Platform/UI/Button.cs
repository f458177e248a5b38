namespace Shatterhouse.Platform.UI;

/// <summary>A push button: a click (press and release on it) raises <see cref="OnClick"/> while it is interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; private set; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == Input.MouseButton.Left) Press();
    }

    /// <summary>Clicks the button from code (keyboard activation, tests); nothing happens unless it is interactable.</summary>
    public void Press()
    {
        if (IsInteractable()) OnClick.Invoke();
    }
}
