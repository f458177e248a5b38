using System.Numerics;

namespace Shatterhouse.Game.Levels;

/// <summary>
/// Something in a house the player works by aiming at it and pressing the use key (or fire): a door, a wall
/// switch. <see cref="PlayerUse"/> finds it with one ray a frame through the collider it is on or under.
/// </summary>
public interface IUsable
{
    /// <summary>Whether a player standing at <paramref name="user"/> is close enough to use it.</summary>
    bool InReach(Vector3 user);

    /// <summary>What the prompt says while it is aimed at and in reach.</summary>
    string Prompt { get; }

    /// <summary>Works it, for a player standing at <paramref name="user"/>.</summary>
    void Use(Vector3 user);
}
