using System.Numerics;
using Shatterhouse.Game.Content.Guns;

namespace Shatterhouse.Game.FpKit;

/// <summary>
/// One gun of the catalogue: its store id within its slot, name and price, how it shoots and where it sits in the
/// view. <see cref="WeaponIndex"/> is the gun's place in <see cref="PlayerWeapons.weapons"/>.
/// </summary>
public sealed record GunDefinition
{
    public required int Id { get; init; }
    public required GunSlot Slot { get; init; }
    public required string Name { get; init; }
    public required GunModel Model { get; init; }

    /// <summary>Price in cash in the weapon store; null while the store has not been given one.</summary>
    public int? Price { get; init; }

    public required int Clip { get; init; }
    public required int Reserve { get; init; }

    /// <summary>Seconds between shots.</summary>
    public required float FireRate { get; init; }
    public required float Damage { get; init; }
    public required float ReloadTime { get; init; }
    public bool Automatic { get; init; }
    public int Pellets { get; init; } = 1;

    /// <summary>Cone of the pellets or bullets, degrees.</summary>
    public float Spread { get; init; }
    public float RecoilUp { get; init; } = 0.8f;
    public float RecoilSide { get; init; } = 0.25f;
    public float KickBack { get; init; } = 0.03f;
    public bool Scope { get; init; }
    public float AimFieldOfView { get; init; } = 55f;
    public float AimSensitivity { get; init; } = 0.6f;

    /// <summary>Where the gun sits under the weapon camera at the hip and while aiming.</summary>
    public Vector3 Hip { get; init; }
    public Vector3 Aim { get; init; }

    public int WeaponIndex => Slot == GunSlot.Primary ? Id : PlayerWeapons.SecondaryBase + Id;
}
