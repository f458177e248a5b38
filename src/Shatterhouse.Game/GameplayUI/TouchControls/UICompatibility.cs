using Shatterhouse.Platform;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Game.GameplayUI.TouchControls;

/// <summary>Switches the movement stick's interface compatibility mode from a toggle in the scene.</summary>
public class UICompatibility : Component
{
    public void SetCompatibility(bool value)
    {
        if (OnScreenJoystick.Instance is { } stick) stick.CompatibilityMode = value;
    }
}
