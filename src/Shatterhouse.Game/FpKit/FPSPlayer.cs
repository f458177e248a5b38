using System.Collections;
using Shatterhouse.Game.Levels;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Audio;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Game.FpKit;

/// <summary>The player: health and the red flash of a hit, the slow motion of the last kill, and death.</summary>
public class FPSPlayer : Component
{
    private const float TimeScaleRate = 3f;

    public float hitPoints = 100f;

    /// <summary>Health never exceeds this: a start above it begins at it.</summary>
    public float maximumHitPoints = 100f;
    public IronsightsComponent? IronsightsComponent;

    public bool bulletTimeActive;
    public float bulletTimeSpeed = 0.35f;
    public bool allowBulletTime = true;
    public AudioClip? enterBulletTimeFx;
    public AudioClip? exitBulletTimeFx;

    public bool isDead;

    public AudioClip? painSound;
    public AudioClip? dieSound;

    /// <summary>The full-screen red vignette shown for a moment when the player is hit.</summary>
    public Image? damageFlash;

    /// <summary>Seconds the hit flash takes to fade.</summary>
    public float damageFlashTime = 0.6f;

    /// <summary>The walker, stopped when the player dies.</summary>
    public FirstPersonController? walker;

    [NonSerialized] private float initialFixedStep;
    [NonSerialized] private bool enterFxPlayed;
    [NonSerialized] private bool exitFxPlayed = true;
    [NonSerialized] private float flash;
    [NonSerialized] private int bulletTimeRun;

    protected override void Start()
    {
        hitPoints = MathF.Min(hitPoints, maximumHitPoints);
        initialFixedStep = Time.FixedDeltaTime;
        ShowFlash(0f);
        // The first slow motion takes a run and a routine made now: a run not yet begun ends at once, leaving its
        // routine's handle to start again.
        var first = new BulletTimeRun(this);
        bulletTimeRuns.Add(first);
        bulletTimeRoutine = StartCoroutine(first);
    }

    // The physics step is shared by the whole engine: leaving mid slow motion must not slow the next scene.
    protected override void OnDestroy()
    {
        if (initialFixedStep > 0f) Time.FixedDeltaTime = initialFixedStep;
    }

    // The slow motion's check interval: one wait serves every check of every run. The player's own, made with him: a
    // shared one was made at the first slow motion of the game.
    [NonSerialized] private readonly WaitForSeconds bulletTimeCheck = new(0.1f);

    /// <summary>Slow motion for <paramref name="duration"/> seconds of game time; does not extend a slow motion already running.</summary>
    public IEnumerator ActivateBulletTime(float duration)
    {
        BulletTimeRun? free = null;
        foreach (BulletTimeRun r in bulletTimeRuns)
        {
            if (r.Done) free = r;
        }
        if (free == null) bulletTimeRuns.Add(free = new BulletTimeRun(this));
        return free.Begin(duration);
    }

    /// <summary>
    /// Starts <see cref="ActivateBulletTime"/> as a routine on the player, in the routine of the last slow motion when
    /// that one has ended: a kill's slow motion makes no objects. One already running is not extended, so none starts.
    /// </summary>
    public void StartBulletTime(float duration)
    {
        if (bulletTimeActive) return;
        bulletTimeRoutine = StartCoroutine(ActivateBulletTime(duration), bulletTimeRoutine);
    }

    [NonSerialized] private Routine? bulletTimeRoutine;
    [NonSerialized] private readonly List<BulletTimeRun> bulletTimeRuns = new();

    // One slow motion, stepped by its routine: it ends at once if one is running; otherwise it sets the slow motion,
    // notes the time and checks every 0.1 s of game time, ending early when the slow motion was ended (by death) or
    // started again, and clearing it once the duration has passed. Kept and begun again once it has ended.
    private sealed class BulletTimeRun(FPSPlayer owner) : IEnumerator
    {
        private float duration, started;
        private int run;
        private bool begun;

        public bool Done { get; private set; } = true;

        public object? Current => owner.bulletTimeCheck;

        public BulletTimeRun Begin(float seconds)
        {
            duration = seconds;
            begun = false;
            Done = false;
            return this;
        }

        public bool MoveNext()
        {
            if (Done) return false;
            if (!begun)
            {
                begun = true;
                if (owner.bulletTimeActive) return End();
                owner.bulletTimeActive = true;
                run = ++owner.bulletTimeRun;
                started = owner.Time.Time;
            }
            else if (!owner.bulletTimeActive || run != owner.bulletTimeRun)
            {
                return End();
            }
            if (owner.Time.Time - started < duration) return true;
            owner.bulletTimeActive = false;
            return End();
        }

        private bool End()
        {
            Done = true;
            return false;
        }

        public void Reset() { }
    }

    protected override void Update()
    {
        // The flash fades on real time, so a pause in the middle of it cannot leave the screen red.
        if (flash > 0f) ShowFlash(flash - Time.UnscaledDeltaTime / MathF.Max(0.01f, damageFlashTime));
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

    /// <summary>Raised with where a hit came from, before the hit lowers the health.</summary>
    public event Action<System.Numerics.Vector3>? HurtFrom;

    /// <summary>A hit from <paramref name="from"/> (a shooter, an explosion): the interface shows where it came from.</summary>
    public void ApplyDamage(float damage, System.Numerics.Vector3 from)
    {
        if (isDead || !(damage > 0f)) return;
        HurtFrom?.Invoke(from);
        ApplyDamage(damage);
    }

    /// <summary>Lowers health and flashes the screen red, harder for a heavier hit; at 0 the player dies.</summary>
    public void ApplyDamage(float damage)
    {
        // Nothing heals through here, and a broken value must not wipe the health out.
        if (isDead || !(damage > 0f)) return;
        hitPoints = MathF.Max(0f, MathF.Min(hitPoints, maximumHitPoints) - damage);
        ShowFlash(MathF.Max(flash, MathF.Min(1f, 0.45f + damage / 40f)));
        if (hitPoints <= 0f)
        {
            Die();
            return;
        }
        PlayFx(painSound);
    }

    /// <summary>
    /// Ends any slow motion, plays the death sound and stops the walker; the level fails only when it is
    /// neither lost nor won already.
    /// </summary>
    public void Die()
    {
        bulletTimeActive = false;
        isDead = true;
        PlayFx(dieSound);
        walker?.StopMoving();
        if (!LevelsController.IsDecided) LevelsController.instence?.LevelFaild();
    }

    /// <summary>Back on his feet at full health (extra time granted after a death).</summary>
    public void Revive()
    {
        isDead = false;
        hitPoints = maximumHitPoints;
        ShowFlash(0f);
    }

    private void ShowFlash(float value)
    {
        flash = MathF.Max(0f, value);
        if (damageFlash == null) return;
        bool show = flash > 0f;
        if (damageFlash.GameObject.ActiveSelf != show) damageFlash.GameObject.SetActive(show);
        if (show) damageFlash.Color = damageFlash.Color with { A = 0.8f * flash * (2f - flash) };
    }

    private void PlayFx(AudioClip? clip)
    {
        if (clip != null) GetComponent<AudioSource>()?.PlayOneShot(clip);
    }
}
