namespace Shatterhouse.Game.Content.Sounds;

/// <summary>The synthesized breaking sounds, one per family of material.</summary>
public enum BreakSound
{
    Glass,
    Ceramic,
    Wood,
    Metal,
    ElectricPop,
    Explosion,

    /// <summary>Soft fruit bursting: a wet thud.</summary>
    Squelch,
}
