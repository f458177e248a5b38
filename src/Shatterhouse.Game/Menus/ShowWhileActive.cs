using Shatterhouse.Platform;

namespace Shatterhouse.Game.Menus;

/// <summary>
/// Keeps another object shown exactly while this one is active, such as a 3D model that belongs to a panel; with
/// <see cref="hide"/>, hidden exactly while this one is active, such as a view that this one covers.
/// </summary>
public class ShowWhileActive : Component
{
    public GameObject? target;
    public bool hide;

    protected override void OnEnable() => target?.SetActive(!hide);

    protected override void OnDisable() => target?.SetActive(hide);
}
