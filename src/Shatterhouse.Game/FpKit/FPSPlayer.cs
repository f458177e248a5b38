using System.Collections;
using Shatterhouse.Game.Levels;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Audio;

namespace Shatterhouse.Game.FpKit;

/// <summary>The player: health, the slow motion of the last kill, and death.</summary>
public class FPSPlayer : Component
{
    private const float TimeScaleRate = 3f;

    public float hitPoints = 100f;
    public float maximumHitPoints = 100f;
    public IronsightsComponent? IronsightsComponent;

    public bool bulletTimeActive;
    public float bulletTimeSpeed = 0.35f;
    public bool allowBulletTime = true;
    public AudioClip? enterBulletTimeFx;
    public AudioClip? exitBulletTimeFx;

    public bool isDead;

    [NonSerialized] private float initialFixedStep;
    [NonSerialized] private bool enterFxPlayed;
    [NonSerialized] private bool exitFxPlayed = true;

    protected override void Start() => initialFixedStep = Time.FixedDeltaTime;

    // The physics step is shared by the whole engine: leaving mid slow motion must not slow the next scene.
    protected override void OnDestroy()
    {
        if (initialFixedStep > 0f) Time.FixedDeltaTime = initialFixedStep;
    }

    /// <summary>Slow motion for <paramref name="duration"/> seconds of game time; does not extend a slow motion already running.</summary>
    public IEnumerator ActivateBulletTime(float duration)
    {
        if (bulletTimeActive) yield break;
        bulletTimeActive = true;
        float started = Time.Time;
        while (Time.Time - started < duration)
        {
            yield return new WaitForSeconds(0.1f);
            if (!bulletTimeActive) yield break; // ended early, by death
        }
        bulletTimeActive = false;
    }

    protected override void Update()
    {
        if (!allowBulletTime) return;
        GameClock clock = Time;
        if (clock.TimeScale <= 0f) return;
        if (initialFixedStep <= 0f) initialFixedStep = clock.FixedDeltaTime;
        clock.FixedDeltaTime = initialFixedStep * clock.TimeScale;

        float step = TimeScaleRate * clock.UnscaledDeltaTime;
        if (bulletTimeActive)
        {
            if (!enterFxPlayed)
            {
                enterFxPlayed = true;
                exitFxPlayed = false;
                PlayFx(enterBulletTimeFx);
            }
            clock.TimeScale = MathUtil.MoveTowards(clock.TimeScale, bulletTimeSpeed, step);
        }
        else if (clock.TimeScale != 1f)
        {
            if (!exitFxPlayed)
            {
                exitFxPlayed = true;
                enterFxPlayed = false;
                PlayFx(exitBulletTimeFx);
            }
            float next = MathUtil.MoveTowards(clock.TimeScale, 1f, step);
            clock.TimeScale = MathF.Abs(next - 1f) < 0.05f ? 1f : next;
        }
        clock.FixedDeltaTime = initialFixedStep * clock.TimeScale;
    }

    /// <summary>Lowers health; at 0 the player dies.</summary>
    public void ApplyDamage(float damage)
    {
        if (isDead) return;
        hitPoints -= damage;
        if (hitPoints <= 0f) Die();
    }

    public void Die()
    {
        bulletTimeActive = false;
        isDead = true;
        if (!LevelsController.isGameOver && !LevelsController.isLevelComplete) LevelsController.instence?.LevelFaild();
    }

    private void PlayFx(AudioClip? clip)
    {
        if (clip != null) GetComponent<AudioSource>()?.PlayOneShot(clip);
    }
}
