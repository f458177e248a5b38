using Shatterhouse.Platform;

namespace Shatterhouse.Game.Menus;

/// <summary>Keeps another object shown exactly while this one is active, such as a 3D model that belongs to a panel.</summary>
public class ShowWhileActive : Component
{
    public GameObject? target;

    protected override void OnEnable() => target?.SetActive(true);

    protected override void OnDisable() => target?.SetActive(false);
}
