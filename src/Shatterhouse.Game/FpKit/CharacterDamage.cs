using System.Numerics;
using Shatterhouse.Game.Levels;
using Shatterhouse.Platform;

namespace Shatterhouse.Game.FpKit;

/// <summary>Health of a non-player character; its death counts for the level.</summary>
public class CharacterDamage : Component
{
    public float hitPoints = 100f;

    /// <summary>A friendly whose death costs a star.</summary>
    public bool isFriendly;

    public bool IsDead => hitPoints <= 0f;

    // The figure's own behaviour, told of every hit and of the death before anyone listening: it links itself when it
    // wakes, so a figure switched on in a later wave subscribes nothing in that frame.
    [NonSerialized] internal CharacterBehavior? behavior;

    /// <summary>Raised once, when the character dies.</summary>
    public event Action<CharacterDamage>? Died;

    /// <summary>Raised for every hit on a living character, the fatal one too, with where the attack came from.</summary>
    public event Action<CharacterDamage, Vector3>? Damaged;

    public void ApplyDamage(float damage, Vector3 attackDir, Vector3 attackerPos, Transform? attacker, bool isPlayer, bool isExplosion, object? hitBody = null, float bodyForce = 0f)
    {
        if (hitPoints <= 0f) return;
        hitPoints -= damage;
        behavior?.OnDamaged(attackerPos);
        Damaged?.Invoke(this, attackerPos);
        if (hitPoints > 0f) return;

        LevelsController? level = LevelsController.instence;
        if (level != null)
        {
            if (isFriendly)
            {
                if (level.levelsFriendly >= 1)
                {
                    level.levelsFriendly -= 1;
                    level.levelsStar -= 1;
                }
            }
            else
            {
                level.wavesEnemy -= 1;
                level.checkIsLevelComplete();
            }
        }
        behavior?.OnDied();
        Died?.Invoke(this);
    }
}
