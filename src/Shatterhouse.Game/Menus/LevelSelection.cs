using System.Globalization;
using Shatterhouse.Game.Progress;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Audio;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Game.Menus;

/// <summary>
/// One level button: its number, its lock, and for a completed level its stars and best time. A tap on an
/// unlocked level makes it the current level and loads the gameplay scene behind the menu's loading panel.
/// </summary>
public class LevelSelection : Component
{
    public const string NeverPlayedTime = "--:--";
    public const string SecondsSuffix = " sec";

    public int levelNo;
    public Text? levelTxt;
    public GameObject? levelLock;
    public GameObject? starPanel;
    public GameObject[] star = [];
    public AudioSource? source;
    public Text? levelTimeText;

    [NonSerialized] public Button? levelButton;
    [NonSerialized] private bool leaving;

    protected override void Awake() => levelButton = GetComponent<Button>();

    protected override void OnEnable() => Refresh(startPass: false);

    protected override void Start() => Refresh(startPass: true);

    /// <summary>The level is playable: its status is exactly "Unlocked".</summary>
    public bool IsUnlocked => PrefsManager.getCurrentLevelStatus(levelNo) == PrefsManager.unLocked;

    private void Refresh(bool startPass)
    {
        Text? number = levelTxt?.Transform.ChildCount > 0 ? levelTxt.Transform.GetChild(0).GameObject.GetComponent<Text>() : null;
        if (startPass && number != null) number.Value = (levelNo + 1).ToString(CultureInfo.InvariantCulture);

        Image? lockBack = levelLock?.Transform.Parent?.GameObject.GetComponent<Image>();
        if (!IsUnlocked)
        {
            levelLock?.SetActive(true);
            if (lockBack != null) lockBack.Enabled = false;
            if (levelButton != null) levelButton.Interactable = false;
            if (!startPass) HideStars();
            if (startPass) levelTxt?.GameObject.SetActive(false);
            return;
        }

        levelLock?.SetActive(false);
        if (lockBack != null) lockBack.Enabled = true;
        if (levelButton != null) levelButton.Interactable = true;
        if (startPass) levelTxt?.GameObject.SetActive(true);

        HideStars();
        if (PrefsManager.getLevelCompleteStatus(levelNo) == PrefsManager.completed)
        {
            if (levelTimeText != null) levelTimeText.Set($"{PrefsManager.getLevelBestTime(levelNo)}{SecondsSuffix}");
            starPanel?.SetActive(true);
            int shown = Math.Clamp(PrefsManager.getLevelsStars(levelNo), 0, star.Length);
            for (int i = 0; i < shown; i++) star[i].SetActive(true);
        }
        else if (levelTimeText != null)
        {
            levelTimeText.Value = NeverPlayedTime;
        }
    }

    private void HideStars()
    {
        foreach (GameObject s in star) s.SetActive(false);
    }

    public void loadLevel()
    {
        if (leaving || !IsUnlocked) return;
        if (source != null && source.Clip != null && Constants.IsSound) source.PlayOneShot(source.Clip);
        PrefsManager.setCurrentLevel(levelNo);
        LoadNext();
    }

    public void LoadNext()
    {
        leaving = true;
        MainUIController? menu = MainUIController.Instance;
        menu?.loadingOn();
        Time.TimeScale = 1f;
        SceneLoadOperation load = Scenes.LoadSceneAsync(MainUIController.GameplaySceneName);
        // The loading screen's bar follows the load, so it does not sit at 0 % as if stuck.
        menu?.loading?.GetComponent<Shell.Loading.Loading>()?.Follow(load);
    }
}
