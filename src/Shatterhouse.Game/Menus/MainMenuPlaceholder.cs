using Shatterhouse.Game.Economy.Rewards;
using Shatterhouse.Game.Progress;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Input;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Game.Menus;

/// <summary>
/// The main menu until the full menus exist: the title, the cash balance, Play (the stored current level,
/// behind the loading screen), the daily rewards and Quit.
/// </summary>
public class MainMenuPlaceholder : Component
{
    public const string GameplaySceneName = "Gameplay";

    public Shell.Loading.Loading? loading;
    public DailyRewardsPanel? dailyRewards;
    public Text? cashText;
    public Text? levelText;
    public GameObject? startPanel;

    [NonSerialized] private int shownCash = int.MinValue;
    [NonSerialized] private bool leaving;

    protected override void Start()
    {
        Time.TimeScale = 1f;
        int next = PrefsManager.getCurrentLevel();
        // Past the last level the gameplay scene picks one at random.
        if (levelText != null) levelText.Value = next >= 0 && next < Content.Levels.LevelCatalog.All.Count
            ? "NEXT: LEVEL " + (next + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)
            : "NEXT: A LEVEL AT RANDOM";
    }

    protected override void Update()
    {
        InputState input = Engine.Input;
        input.CursorLocked = false;
        int cash = PrefsManager.getTotalCash();
        if (cash != shownCash)
        {
            shownCash = cash;
            cashText?.SetNumber(cash);
        }
        if (dailyRewards is { GameObject.ActiveSelf: true } panel && panel.CanClose && input.GetKeyDown(Key.Escape))
        {
            panel.Close();
            return;
        }
        bool overlay = dailyRewards is { GameObject.ActiveSelf: true } || startPanel is { ActiveSelf: true } || Shell.Popups.GenericPopup.IsShowing;
        if (!overlay && input.GetButtonDown(Controls.Submit)) Play();
    }

    /// <summary>Loads the gameplay scene behind the loading screen.</summary>
    public void Play()
    {
        if (leaving) return;
        leaving = true;
        Time.TimeScale = 1f;
        if (loading != null) loading.LoadLevel(GameplaySceneName, Shell.Loading.Loading.DefaultDelay);
        else Scenes.LoadSceneAsync(GameplaySceneName);
    }

    public void OpenDailyRewards() => dailyRewards?.GameObject.SetActive(true);

    public void Quit() => Engine.Quit();
}
