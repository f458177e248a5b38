using Shatterhouse.Platform;

namespace Shatterhouse.Game.Menus;

/// <summary>Spins its object about the vertical axis: a gun turning on its stand.</summary>
public class TurnTable : Component
{
    public float degreesPerSecond = 30f;

    protected override void Update() => Transform.Rotate(System.Numerics.Vector3.UnitY, degreesPerSecond * Time.DeltaTime, Space.World);
}
