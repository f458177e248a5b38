using Shatterhouse.Platform;

namespace Shatterhouse.Game.Levels;

/// <summary>
/// One playable level in the scene, built from its <see cref="Content.Levels.LevelDefinition"/>: its house, its
/// waves, the headshot quota, the rewards, the player's start and its clock settings. The concrete kind fixes
/// how the clock runs.
/// </summary>
public abstract class Level : Component
{
    /// <summary>The container of one wave's targets and characters, and how many of them count.</summary>
    [Serializable]
    public sealed class Wave
    {
        /// <summary>Everything that belongs to the wave; inactive until the wave begins.</summary>
        public GameObject? waveParent;

        /// <summary>Targets (items and enemies) to destroy or kill to clear the wave.</summary>
        public int levelsProp;

        /// <summary>Friendlies in the wave.</summary>
        public int levelsFriendly;
    }

    public GameObject? house;
    public string LevelStartMessage = "";
    public Wave[] levelsWave = Array.Empty<Wave>();
    public int headShotCount;
    public int rewardFor1HeadShot = 100;
    public int rewardFor1SavedFriendly = 50;
    public int cashFor1Star;
    public Transform? playerStartPosition;

    [NonSerialized] private FpKit.EnemyBehavior[]? enemies;

    /// <summary>The burglars of every wave, looked up once.</summary>
    public FpKit.EnemyBehavior[] Enemies => enemies ??= GameObject.GetComponentsInChildren<FpKit.EnemyBehavior>(includeInactive: true);

    // Looked up while the level loads, not when a later wave's first resident asks.
    protected override void Start() => _ = Enemies;

    // The plain stored values behind the clock properties; the concrete kinds keep them in step.
    protected LevelMode storedMode;
    protected int storedLevelTime;
    protected int storedTime3Star;
    protected int storedTime2Star;

    public virtual LevelMode mode
    {
        get => storedMode;
        set => storedMode = value;
    }

    /// <summary>Starting clock value, in seconds.</summary>
    public virtual int levelTime
    {
        get => storedLevelTime;
        set => storedLevelTime = value;
    }

    /// <summary>Clock value at which the first star is lost.</summary>
    public virtual int time3Star
    {
        get => storedTime3Star;
        set => storedTime3Star = value;
    }

    /// <summary>Clock value at which the stars fall to one.</summary>
    public virtual int time2Star
    {
        get => storedTime2Star;
        set => storedTime2Star = value;
    }
}
