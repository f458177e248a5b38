using System.Numerics;
using Shatterhouse.Game.GameplayUI;
using Shatterhouse.Game.Levels;
using Shatterhouse.Platform;

namespace Shatterhouse.Game.FpKit;

/// <summary>A body-part hit zone of a character, forwarding damage to its <see cref="CharacterDamage"/>.</summary>
public class LocationDamage : Component
{
    public float damageMultiplier = 1f;

    /// <summary>The zone is a head: every player hit on it counts as a headshot.</summary>
    public bool isHead;

    public CharacterDamage? character;

    protected override void Awake() => character ??= GetComponentInParent<CharacterDamage>();

    public void ApplyDamage(float damage, Vector3 attackDir, Vector3 attackerPos, Transform? attacker, bool isPlayer, bool isExplosion)
    {
        if (isPlayer) character?.ApplyDamage(damage * damageMultiplier, attackDir, attackerPos, attacker, true, isExplosion);
        else
        {
            character?.ApplyDamage(damage, attackDir, attackerPos, attacker, false, isExplosion);
            return;
        }
        if (isHead)
        {
            if (LevelsController.instence != null) LevelsController.instence.levelsHeadshot += 1;
            UIController.instence?.enableHeadShotEffect();
        }
    }
}
