namespace Shatterhouse.Game.FpKit;

/// <summary>
/// How a burglar's gun fights: seconds between shots, the damage of a shot that lands, and its spread, given as
/// the chance a shot lands at point-blank range and at the end of <see cref="Range"/> (a wide spread falls off
/// fast), and the pitch his shots sound at, so each gun is known by ear. Tuned so a newcomer standing in the open
/// survives one burglar of any kind for well over ten seconds.
/// </summary>
public sealed record BurglarGun(BurglarGunKind Kind, float FireInterval, float MinDamage, float MaxDamage, float NearHitChance, float FarHitChance, float Range, float ShotPitch = 1f)
{
    public static readonly BurglarGun Pistol = new(BurglarGunKind.Pistol, 1.2f, 8f, 12f, 0.6f, 0.15f, 14f);

    /// <summary>Slow and brutal close up; the pellets scatter so wide that across a room most miss.</summary>
    public static readonly BurglarGun Shotgun = new(BurglarGunKind.Shotgun, 2f, 16f, 22f, 0.75f, 0.02f, 11f, 0.7f);

    /// <summary>Slow, steady at any distance in a house, a hard hit.</summary>
    public static readonly BurglarGun Rifle = new(BurglarGunKind.Rifle, 1.9f, 13f, 17f, 0.55f, 0.4f, 18f, 0.85f);

    /// <summary>A long gun, held in both hands at the shoulder; a pistol is held in one.</summary>
    public bool TwoHanded => Kind != BurglarGunKind.Pistol;

    public static BurglarGun Of(BurglarGunKind kind) => kind switch
    {
        BurglarGunKind.Shotgun => Shotgun,
        BurglarGunKind.Rifle => Rifle,
        _ => Pistol,
    };
}
