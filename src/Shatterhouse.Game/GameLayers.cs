namespace Shatterhouse.Game;

/// <summary>The scene layers the game uses and which of them collide.</summary>
public static class GameLayers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int UI = 5;
    public const int Player = 8;

    /// <summary>Pieces of broken items: they tumble about but never block the player.</summary>
    public const int Debris = 9;

    /// <summary>The weapon model, drawn by the weapon camera over the world.</summary>
    public const int Weapon = 10;

    public const int Character = 11;

    /// <summary>A fallen character's body: bullets still find it, the player walks over it.</summary>
    public const int Corpse = 12;

    /// <summary>What the weapon hit handler treats as target items.</summary>
    public const int TargetItem = 13;

    /// <summary>A house's roofs: a camera inside the house, under its ceilings, leaves them out.</summary>
    public const int Roof = 14;

    /// <summary>Names the layers and sets the collision matrix; once per engine.</summary>
    public static void Configure(Platform.Physics.PhysicsSettings physics)
    {
        ArgumentNullException.ThrowIfNull(physics);
        physics.SetLayerName(Player, "Player");
        physics.SetLayerName(Debris, "Debris");
        physics.SetLayerName(Weapon, "Weapon");
        physics.SetLayerName(Character, "Character");
        physics.SetLayerName(Corpse, "Corpse");
        physics.SetLayerName(TargetItem, "TargetItem");
        physics.SetLayerName(Roof, "Roof");
        physics.SetLayerCollision(Debris, Player, false);
        physics.SetLayerCollision(Corpse, Player, false);
        physics.SetLayerCollision(Weapon, Default, false);
        physics.SetLayerCollision(Weapon, Debris, false);
        physics.SetLayerCollision(Weapon, Player, false);
        physics.SetLayerCollision(Weapon, TargetItem, false);
    }
}
