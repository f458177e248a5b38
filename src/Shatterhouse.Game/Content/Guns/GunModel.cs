namespace Shatterhouse.Game.Content.Guns;

/// <summary>The gun models; a gun of the catalogue names one, which gives it its mesh, muzzle point and shot sound.</summary>
public enum GunModel
{
    Shotgun,
    Smg,
    Rifle,
    Sniper,
    Pistol,
    Revolver,
    MachineGun,
    LeverRifle,
}
