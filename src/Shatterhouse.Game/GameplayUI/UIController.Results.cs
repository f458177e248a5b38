using System.Globalization;
using Shatterhouse.Game.Economy.Ads;
using Shatterhouse.Game.Levels;
using Shatterhouse.Game.Progress;
using Shatterhouse.Platform;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Game.GameplayUI;

public partial class UIController
{
    /// <summary>The gameplay scene's name, reloaded by replay and next level.</summary>
    public const string GameplaySceneName = Shatterhouse.Game.Scenes.GameplayScene.Name;

    /// <summary>The main menu's scene name, loaded by the home buttons.</summary>
    public const string MainSceneName = Shatterhouse.Game.Scenes.MainMenuScene.Name;

    /// <summary>Seconds on the clock after an extra-time video.</summary>
    public const int ExtraTimeSeconds = 40;

    /// <summary>Set once the extra-time video has been granted in this attempt.</summary>
    [NonSerialized] public bool extraTimeGranted;

    /// <summary>The level-complete screen's replay button; Enter takes it where there is no next level.</summary>
    public Button? ReplayButton;

    /// <summary>The level-complete screen's keys.</summary>
    public Menus.KeyShortcuts? levelCompleteKeys;

    /// <summary>The game-over screen's line under the message: what ended the attempt.</summary>
    public Text? gameOverCause;

    /// <summary>Shows the game-over screen with <paramref name="message"/>; play freezes a second later.</summary>
    public void GameOver(string message)
    {
        if (gameOverMessage != null) gameOverMessage.Value = message;
        // The message says what to do next time; the line under it says plainly what happened.
        if (gameOverCause != null) gameOverCause.Value = CauseLine(_levelController?.FailureCause ?? FailureCause.None);
        // Extra time is offered once per attempt, and only while the attempt can still be won: with every
        // wave cleared and the headshot quota missed, more seconds change nothing.
        LevelsController? level = _levelController;
        if (level != null && level.WaveCount > 0 && level.levelsWave >= level.WaveCount) RewardedVideoButtonForTime?.SetActive(false);
        gameOverDialog?.SetActive(true);
        if (AdsManager.Instance is { } ads)
        {
            ads.LogEvent(LevelEventName("GameOver_", PrefsManager.getCurrentLevel()));
            CheckRateUs();
        }
        Invoke(nameof(timeZero), 1f);
    }

    /// <summary>The game-over screen's second line for a loss of <paramref name="cause"/>; empty when the cause is unknown.</summary>
    public static string CauseLine(FailureCause cause) => cause switch
    {
        FailureCause.TimeRanOut => "Time ran out.",
        FailureCause.Killed => "You were killed.",
        FailureCause.ResidentsHit => "Too many residents were hit.",
        FailureCause.HeadshotsShort => "Not enough head shots.",
        _ => "",
    };

    /// <summary>Lets the rate-us dialog decide whether to ask; a run started straight into a level has none.</summary>
    private void CheckRateUs()
    {
        if (Shell.Dialogs.RateUS_Popup.instance is { IsDestroyed: false } rate && rate.GameObject.Scene?.Engine == Engine) rate.CheckRateUS();
    }

    /// <summary>"GameOver_" or "LevelCompleted_" with the level index at least two digits wide: 3 gives "_03", 12 "_12".</summary>
    public static string LevelEventName(string prefix, int level) =>
        prefix + (level is >= 0 and < 10 ? "0" : "") + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The game-over screen's video button: 40 more seconds once the video is watched.</summary>
    public void OnRewardedVideoForTime()
    {
        Time.TimeScale = 0f;
        AdsManager.Instance?.ShowRewardedAd(Constants.RewardTime, 0);
    }

    /// <summary>The level-complete screen's video button: the level's cash once more.</summary>
    public void OnDoubleRewardButton() => AdsManager.Instance?.ShowRewardedAd(Constants.RewardDouble, 0);

    /// <summary>The hint-star video button: three more hint stars.</summary>
    public void OnRewardedHintsButton() => AdsManager.Instance?.ShowRewardedAd(Constants.RewardHints, 0);

    /// <summary>The extra-time video was watched: the level resumes with 40 s on a count-down clock.</summary>
    public void OnVideoComplete()
    {
        // The freeze the game-over screen scheduled must not stop the resumed play.
        CancelInvoke(nameof(timeZero));
        gameOverDialog?.SetActive(false);
        Level?.Reopen();
        RewardedVideoButtonForTime?.SetActive(false);
        extraTimeGranted = true;
        // A player who died gets up again: a resumed attempt must be playable.
        if (player is { isDead: true }) player.Revive();
        LevelsController? level = _levelController;
        Level? data = level?.currentLevel;
        if (level != null && data != null)
        {
            if (level.levelsStar <= 0) level.levelsStar = 1;
            if (data.mode == LevelMode.FreeTime)
            {
                level.CountLevelsTime();
            }
            else
            {
                timeUsedBeforeVideo = data.levelTime - level.levelsTime;
                level.levelsTime = ExtraTimeSeconds;
                level.levelsCountDownTime();
            }
        }
        Shell.Popups.GenericPopup.instance?.ShowPopup(Shell.Popups.GenericPopup.DefaultName, "CONGRATULATIONS", "EXTRA 40 SECONDS REWARDED", false);
    }

    /// <summary>Pays and records a won level and shows the level-complete screen.</summary>
    public void LevelComplete()
    {
        LevelsController? level = _levelController;
        Level? data = level?.currentLevel;
        if (level == null || data == null) return;
        int n = PrefsManager.getCurrentLevel();
        AdsManager.Instance?.LogEvent(LevelEventName("LevelCompleted_", n));

        levelReward = level.levelsReward * level.levelsStar;
        headShotReward = data.rewardFor1HeadShot * level.levelsHeadshot;
        savedFriendlyReward = data.rewardFor1SavedFriendly * level.levelsFriendly;
        int cash = unchecked(levelReward + headShotReward + savedFriendlyReward);
        int used = SecondsUsed(level, data);
        LevelResult.Save(n, cash, used, level.levelsStar);

        if (usedTimeText != null) usedTimeText.Value = used.ToString(System.Globalization.CultureInfo.InvariantCulture) + " sec";
        headshotText?.SetNumber(level.levelsHeadshot);
        CashText?.SetNumber(cash);
        for (int i = 0; i < playerLevelStar.Length; i++) playerLevelStar[i]?.SetActive(i < level.levelsStar);
        levelCompleteDialog?.SetActive(true);
        if (n >= 14)
        {
            NextLevelButton?.SetActive(false);
            if (levelCompleteKeys != null && ReplayButton != null) levelCompleteKeys.submit = ReplayButton;
        }
        CheckRateUs();
        Invoke(nameof(timeZero), 1f);
    }

    /// <summary>Seconds the player took: the clock itself when it counts up; time spent when it counts down.</summary>
    public int SecondsUsed(LevelsController level, Level data)
    {
        if (data.mode == LevelMode.FreeTime) return level.levelsTime;
        // After an extra-time video the clock restarted at 40: add what was spent before it.
        if (extraTimeGranted) return timeUsedBeforeVideo + (ExtraTimeSeconds - level.levelsTime);
        return data.levelTime - level.levelsTime;
    }

    public void timeZero() => Time.TimeScale = 0f;

    /// <summary>Pause button: the pause screen shows at once and play freezes a second later.</summary>
    public void OnCLickPause()
    {
        PlayClick();
        pauseDialog?.SetActive(true);
        // Nobody acts from the moment the pause screen shows; the world itself stops a second later.
        Level?.Pause();
        sensitivitySlider?.SetValueWithoutNotify(Prefs.Store.GetFloat(PrefKeys.Sensitivity, 0.5f));
        Invoke(nameof(timeZero), 1f);
    }

    /// <summary>Resume button.</summary>
    public void OnCLickUnPause()
    {
        PlayClick();
        // A resume inside the pause's first second must not be undone by the freeze still pending.
        CancelInvoke(nameof(timeZero));
        Time.TimeScale = 1f;
        pauseDialog?.SetActive(false);
        Level?.Resume();
    }

    /// <summary>Replay and next level both load the gameplay scene; the stored current level decides what plays.</summary>
    public void OnCLickReplay() => Reload();

    public void OnCLickNextLevel() => Reload();

    /// <summary>The pause screen's restart button.</summary>
    public void OnCLickReplayFromPause() => Reload();

    /// <summary>The end screens' home button; <paramref name="showAds"/> is not read.</summary>
    public void OnCLickHome(bool showAds) => GoHome();

    /// <summary>The pause screen's home button.</summary>
    public void OnCLickHomeFromPause() => GoHome();

    public void TimeOne() => Time.TimeScale = 1f;

    private void Reload()
    {
        PlayClick();
        Time.TimeScale = 1f;
        loading?.SetActive(true);
        Scenes.LoadSceneAsync(GameplaySceneName);
    }

    private void GoHome()
    {
        PlayClick();
        Time.TimeScale = 1f;
        pauseDialog?.SetActive(false);
        loading?.SetActive(true);
        Scenes.LoadSceneAsync(MainSceneName);
    }
}
