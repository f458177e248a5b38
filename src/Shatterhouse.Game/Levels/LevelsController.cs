using Shatterhouse.Game.FpKit;
using Shatterhouse.Game.GameplayUI;
using Shatterhouse.Game.Progress;
using Shatterhouse.Platform;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Game.Levels;

/// <summary>
/// Runs one attempt at a level: picks the saved level, opens its house and waves, runs the clock once a
/// second of game time, counts targets, stars, headshots and friendlies, and decides completion or failure.
/// </summary>
[ExecutionOrder(-100)]
public class LevelsController : Component
{
    public const string CountDownTick = nameof(levelsCountDownTime);
    public const string CountUpTick = nameof(CountLevelsTime);

    /// <summary>The controller of the loaded gameplay scene.</summary>
    public static LevelsController? instence;

    /// <summary>The attempt has been lost.</summary>
    public static bool isGameOver;

    /// <summary>The last wave is cleared and the quota met.</summary>
    public static bool isLevelComplete;

    public bool isClearPrefs;
    public GameObject?[] levels = Array.Empty<GameObject?>();
    public Sprite?[] gunsScope = Array.Empty<Sprite?>();
    public UIController? _UIController;
    public PlayerWeapons? player;
    public int levelsWave;
    public int wavesEnemy;
    public int levelsFriendly;
    public int levelsTime;
    public int levelsMin3StarTime;
    public int levelsMin2StarTime;
    public int levelsStar = 3;
    public int levelsHeadshot;
    public int levelsReward;
    public Level? currentLevel;
    public GameObject? ourPlayer;
    public GameObject? ennviroment;

    /// <summary>Index of the level being played (the saved one, or the random pick past the list).</summary>
    public int currentLevelIndex;

    [NonSerialized] private LevelState phase;
    [NonSerialized] private LevelState reported;

    public int WaveCount => currentLevel?.levelsWave.Length ?? 0;

    /// <summary>
    /// Where the attempt stands: the one answer to whether play is live. Decided whenever <see cref="isGameOver"/> or
    /// <see cref="isLevelComplete"/> is set, however it was set; otherwise briefing, playing or paused.
    /// </summary>
    public LevelState State => isGameOver || isLevelComplete ? LevelState.Decided : phase;

    /// <summary>Raised with the new state each time <see cref="State"/> changes.</summary>
    public event Action<LevelState>? StateChanged;

    /// <summary>Raised with the wave's index when a cleared wave gives way to the next one.</summary>
    public event Action<int>? WaveOpened;

    /// <summary>Why the attempt was lost; <see cref="FailureCause.None"/> until it is, and again after an extra-time reward.</summary>
    public FailureCause FailureCause { get; private set; }

    /// <summary>The attempt of the loaded gameplay scene is being played: weapons fire, figures act, the cursor is captured.</summary>
    public static bool PlayIsLive => instence is { State: LevelState.Playing };

    /// <summary>The attempt is won or lost: no kill may change what it pays or records.</summary>
    public static bool IsDecided => isGameOver || isLevelComplete;

    /// <summary>Play freezes for the task list or the pause screen; a decided attempt stays decided.</summary>
    public void Pause()
    {
        phase = LevelState.Paused;
        ReportState();
    }

    /// <summary>Play goes on after the task list or the pause screen.</summary>
    public void Resume()
    {
        if (phase == LevelState.Paused) phase = LevelState.Playing;
        ReportState();
    }

    /// <summary>An extra-time reward: the lost attempt is in play again (the caller restarts the clock).</summary>
    public void Reopen()
    {
        isGameOver = false;
        FailureCause = FailureCause.None;
        phase = LevelState.Playing;
        ReportState();
    }

    private void ReportState()
    {
        LevelState now = State;
        if (now == reported) return;
        reported = now;
        StateChanged?.Invoke(now);
    }

    private void Lose()
    {
        isGameOver = true;
        ReportState();
    }

    protected override void Awake()
    {
        ennviroment?.SetActive(true);
        instence = this;
        PrepareInvoke(nameof(setLevelComplete));
        PrepareInvoke(nameof(setLevelFaild));
        if (isClearPrefs) Prefs.Store.DeleteAll();

        int gun = PrefsManager.getSelectedGun();
        if (player != null)
        {
            player.firstWeapon = gun;
            ScopeOverlay.Show(player.ZoomImage, (uint)gun < (uint)gunsScope.Length ? gunsScope[gun] : null);
        }

        foreach (GameObject? l in levels) l?.SetActive(false);
        if (levels.Length == 0)
        {
            Log.Error("the gameplay scene has no levels; nothing to play");
            return;
        }

        int index = PrefsManager.getCurrentLevel();
        if (index < 0 || index >= levels.Length) index = Random.Range(0, levels.Length);
        currentLevelIndex = index;
        GameObject levelObject = levels[index]!;
        levelObject.SetActive(true);
        currentLevel = levelObject.GetComponent<Level>();
        if (currentLevel == null || currentLevel.levelsWave.Length == 0)
        {
            Log.Error($"level object '{levelObject.Name}' has no level with waves; nothing to play");
            return;
        }

        levelsWave = 0;
        levelsStar = 3;
        wavesEnemy = currentLevel.levelsWave[0].levelsProp;
        levelsFriendly = 0;
        foreach (Level.Wave w in currentLevel.levelsWave) levelsFriendly += w.levelsFriendly;
        levelsTime = currentLevel.levelTime;
        levelsMin3StarTime = currentLevel.time3Star;
        levelsMin2StarTime = currentLevel.time2Star;
        levelsReward = currentLevel.cashFor1Star;

        currentLevel.house?.SetActive(true);
        if (ourPlayer != null && currentLevel.playerStartPosition != null)
        {
            ourPlayer.Transform.Root.Rotation = currentLevel.playerStartPosition.Rotation;
            ourPlayer.Transform.Position = currentLevel.playerStartPosition.Position;
        }

        foreach (Level.Wave w in currentLevel.levelsWave) w.waveParent?.SetActive(false);
        currentLevel.levelsWave[0].waveParent?.SetActive(true);
    }

    protected override void OnEnable()
    {
        isGameOver = false;
        isLevelComplete = false;
        FailureCause = FailureCause.None;
        phase = LevelState.Briefing;
        ReportState();
    }

    protected override void Start()
    {
        Economy.Ads.AdsManager.Instance?.LogEvent("GamePlay");
        if (currentLevel != null) _UIController?.showStartLevel(currentLevel.LevelStartMessage);
    }

    protected override void OnDestroy()
    {
        if (instence == this) instence = null;
    }

    /// <summary>One second of a count-down clock; schedules the next.</summary>
    public void levelsCountDownTime()
    {
        // A second caller (the extra-time reward) must never leave two chains of ticks running.
        CancelInvoke(CountDownTick);
        // A won level is final: a tick still pending from before the last kill must not lay a game over on it.
        if (isLevelComplete) return;
        if (levelsStar <= 0)
        {
            Fail("Try Not To Hit Freindly", FailureCause.ResidentsHit);
            Lose();
            return;
        }
        if (levelsTime >= 1)
        {
            if (isGameOver) return;
            if (levelsTime == levelsMin3StarTime) levelsStar -= 1;
            else if (levelsTime == levelsMin2StarTime) levelsStar = 1;
            levelsTime -= 1;
            Invoke(CountDownTick, 1f);
            return;
        }
        if (!isGameOver)
        {
            Fail("You Need To Be More Fast", FailureCause.TimeRanOut);
            Lose();
        }
    }

    /// <summary>One second of a count-up clock; schedules the next.</summary>
    public void CountLevelsTime()
    {
        CancelInvoke(CountUpTick);
        if (isLevelComplete || isGameOver) return;
        if (levelsTime == levelsMin3StarTime) levelsStar -= 1;
        else if (levelsTime == levelsMin2StarTime) levelsStar = 1;
        levelsTime += 1;
        Invoke(CountUpTick, 1f);
    }

    /// <summary>After a target is destroyed or an enemy killed (the caller lowers <see cref="wavesEnemy"/> first).</summary>
    public void checkIsLevelComplete()
    {
        if (currentLevel == null) return;
        if (levelsWave >= currentLevel.levelsWave.Length)
        {
            // The attempt is already decided; a leftover target only must not drive the count negative.
            if (wavesEnemy < 0) wavesEnemy = 0;
            return;
        }
        if (wavesEnemy > 0) return;

        levelsWave += 1;
        if (levelsWave == currentLevel.levelsWave.Length)
        {
            int shortfall = currentLevel.headShotCount - levelsHeadshot;
            if (shortfall > 0)
            {
                Fail("Take " + shortfall.ToString(System.Globalization.CultureInfo.InvariantCulture) + " Enemy With Headshot", FailureCause.HeadshotsShort);
                // Every wave is cleared, so the attempt cannot be won: stop the clock like any other loss.
                Lose();
                return;
            }
            FPSPlayer? fps = _UIController?.player;
            if (fps != null && fps.GameObject.ActiveInHierarchy) fps.StartBulletTime(0.8f);
            LevelComplete();
            return;
        }
        Level.Wave next = currentLevel.levelsWave[levelsWave];
        next.waveParent?.SetActive(true);
        wavesEnemy = next.levelsProp;
        WaveOpened?.Invoke(levelsWave);
    }

    public void LevelComplete()
    {
        isLevelComplete = true;
        ReportState();
        Invoke(nameof(setLevelComplete), 1.5f);
    }

    public void setLevelComplete() => _UIController?.LevelComplete();

    public void LevelFaild()
    {
        FailureCause = FailureCause.Killed;
        Lose();
        Invoke(nameof(setLevelFaild), 0.5f);
    }

    public void setLevelFaild() => Fail("Next Time Be Ready", FailureCause.Killed);

    private void Fail(string message, FailureCause cause)
    {
        FailureCause = cause;
        _UIController?.GameOver(message);
    }
}
