namespace Shatterhouse.Platform.UI;

/// <summary>The look a widget is in.</summary>
public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}
