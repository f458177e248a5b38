using Shatterhouse.Game.Economy.Ads;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Input;

namespace Shatterhouse.Game.Scenes;

/// <summary>
/// The age page from the keyboard or a pad: left and right step the age by a year, Enter continues. The consent
/// question is answered with the pointer only, so no key says yes by accident.
/// </summary>
public class SplashKeys : Component
{
    public AdsManager? manager;

    [NonSerialized] private int heldDirection;

    protected override void Update()
    {
        if (manager is not { AgeSlider: { } slider, AgeConsent: { ActiveInHierarchy: true } }) return;
        InputState input = Engine.Input;
        float axis = input.GetAxis(Controls.Horizontal);
        int direction = axis > 0.5f ? 1 : axis < -0.5f ? -1 : 0;
        if (direction != 0 && direction != heldDirection) slider.Value += direction;
        heldDirection = direction;
        if (input.GetButtonDown(Controls.Submit)) manager.CheckAge();
    }
}
