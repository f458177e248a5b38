using Shatterhouse.Game.Levels;
using Shatterhouse.Game.Progress;
using Shatterhouse.Platform;

namespace Shatterhouse.Game.GameplayUI;

public partial class UIController
{
    /// <summary>The gameplay scene's name, reloaded by replay and next level.</summary>
    public const string GameplaySceneName = "Gameplay";

    /// <summary>Shows the game-over screen with <paramref name="message"/>; play freezes a second later.</summary>
    public void GameOver(string message)
    {
        if (gameOverMessage != null) gameOverMessage.Value = message;
        gameOverDialog?.SetActive(true);
        Invoke(nameof(timeZero), 1f);
    }

    /// <summary>Pays and records a won level and shows the level-complete screen.</summary>
    public void LevelComplete()
    {
        LevelsController? level = _levelController;
        Level? data = level?.currentLevel;
        if (level == null || data == null) return;
        int n = PrefsManager.getCurrentLevel();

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
        if (n >= 14) NextLevelButton?.SetActive(false);
        Invoke(nameof(timeZero), 1f);
    }

    /// <summary>Seconds the player took: the clock itself when it counts up; time spent when it counts down.</summary>
    public int SecondsUsed(LevelsController level, Level data)
    {
        if (data.mode == LevelMode.FreeTime) return level.levelsTime;
        // After an extra-time video the clock restarted at 40: add what was spent before it.
        if (timeUsedBeforeVideo > 0) return timeUsedBeforeVideo + (40 - level.levelsTime);
        return data.levelTime - level.levelsTime;
    }

    public void timeZero() => Time.TimeScale = 0f;

    /// <summary>Pause button: the pause screen shows at once and play freezes a second later.</summary>
    public void OnCLickPause()
    {
        PlayClick();
        pauseDialog?.SetActive(true);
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
    }

    /// <summary>The pause screen's look-sensitivity slider.</summary>
    public void OnSensitivityChanged(float value)
    {
        Prefs.Store.SetFloat(PrefKeys.Sensitivity, Math.Clamp(value, 0.2f, 1f));
        player?.GetComponent<FpKit.SmoothMouseLook>()?.updateSensitivity();
    }

    /// <summary>Replay and next level both load the gameplay scene; the stored current level decides what plays.</summary>
    public void OnCLickReplay() => Reload();

    public void OnCLickNextLevel() => Reload();

    private void Reload()
    {
        PlayClick();
        Time.TimeScale = 1f;
        loading?.SetActive(true);
        Scenes.LoadSceneAsync(GameplaySceneName);
    }
}
