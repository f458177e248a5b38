namespace Shatterhouse.Game.FpKit;

/// <summary>The gun a burglar carries; level files name it in lower case ("pistol", "shotgun", "rifle").</summary>
public enum BurglarGunKind
{
    Pistol,
    Shotgun,
    Rifle,
}
