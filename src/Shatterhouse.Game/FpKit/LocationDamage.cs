using System.Numerics;
using Shatterhouse.Game.GameplayUI;
using Shatterhouse.Game.Levels;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Audio;

namespace Shatterhouse.Game.FpKit;

/// <summary>A body-part hit zone of a character, forwarding damage to its <see cref="CharacterDamage"/>.</summary>
public class LocationDamage : Component
{
    public float damageMultiplier = 1f;

    /// <summary>The zone is a head: every player hit on it counts as a headshot.</summary>
    public bool isHead;

    public CharacterDamage? character;

    /// <summary>The kill sound of this zone: once, when a close player hit through it leaves the character dead.</summary>
    public AudioClip? headShot;

    /// <summary>Kill sounds are for hits from nearer than this.</summary>
    public const float KillSoundRange = 15f;

    /// <summary>Chance that a close, non-explosive killing shot of the player's slows time, and for how long (game seconds).</summary>
    public float killSlowMotionChance = 0.2f;
    public float killSlowMotionTime = 0.6f;

    [NonSerialized] private bool killSoundPlayed;

    protected override void Awake() => character ??= GetComponentInParent<CharacterDamage>();

    public void ApplyDamage(float damage, Vector3 attackDir, Vector3 attackerPos, Transform? attacker, bool isPlayer, bool isExplosion)
    {
        if (!isPlayer)
        {
            character?.ApplyDamage(damage, attackDir, attackerPos, attacker, false, isExplosion);
            return;
        }
        bool wasAlive = character is { IsDead: false };
        character?.ApplyDamage(damage * damageMultiplier, attackDir, attackerPos, attacker, true, isExplosion);
        bool closeKill = !isExplosion && character is { IsDead: true } && Vector3.Distance(attackerPos, Transform.Position) < KillSoundRange;
        if (headShot != null && !killSoundPlayed && closeKill)
        {
            killSoundPlayed = true;
            AudioSource.PlayClipAtPoint(Engine, headShot, Transform.Position);
        }
        if (closeKill && wasAlive && Random.Value < killSlowMotionChance
            && LevelsController.instence?.ourPlayer?.GetComponent<FPSPlayer>() is { isDead: false, bulletTimeActive: false } fps)
        {
            fps.StartBulletTime(killSlowMotionTime);
        }
        if (isHead)
        {
            if (LevelsController.instence != null) LevelsController.instence.levelsHeadshot += 1;
            UIController.instence?.enableHeadShotEffect();
        }
    }
}
