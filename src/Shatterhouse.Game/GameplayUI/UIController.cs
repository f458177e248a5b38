using Shatterhouse.Game.FpKit;
using Shatterhouse.Game.Levels;
using Shatterhouse.Game.Progress;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Audio;
using Shatterhouse.Platform.Rendering;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Game.GameplayUI;

/// <summary>
/// The interface of the gameplay scene: the HUD, the level start dialog, the task list of target items,
/// the headshot flash, and the screens that end play.
/// </summary>
public partial class UIController : Component
{
    /// <summary>Height of one task-list row, in canvas units.</summary>
    public const float RowHeight = 67f;

    /// <summary>Task-list rows sit side by side in this many columns, in reading order.</summary>
    public const int RowColumns = 2;

    private static readonly Color Done = new(0f, 1f, 0f, 1f);

    /// <summary>Row children hidden once a kind is done: 0 is the name, 1 the count, 3 stays.</summary>
    private static readonly int[] HiddenWhenDone = { 2, 4, 5 };

    public GameObject? pauseDialog;
    public AudioSource? source;
    public AudioClip? clickSound;
    public GameObject? ItemsList;
    public Text? playerHealthText;
    public Text? ammoText;

    public Text? startLevelText;
    public Text? hudWaveText;
    public Text? hudHeadshotText;
    public Text? hudEnemyText;
    public Text? hudTimeText;
    public Text? TotalStarsForHintsText;
    public GameObject?[] hudLevelStar = Array.Empty<GameObject?>();
    public Text? gameOverMessage;
    public GameObject? gameOverDialog;
    public GameObject? levelCompleteDialog;
    public Text? CashText;
    public Text? headshotText;
    public Text? usedTimeText;
    public GameObject?[] playerLevelStar = Array.Empty<GameObject?>();
    public GameObject? loading;
    public GameObject? levelsStartDialog;
    public LevelsController? _levelController;
    public FPSPlayer? player;
    public PlayerWeapons? playerWeapon;

    /// <summary>The controller of the loaded gameplay scene.</summary>
    public static UIController? instence;

    public int timeUsedBeforeVideo;
    public GameObject? headShotEffect;
    public GameObject? itemListParent;
    public GameObject? itemsListPrefab;
    public GameObject? RewardedVideoButtonForTime;
    public GameObject? NextLevelButton;
    public Slider? sensitivitySlider;
    public int TotalStarsForHints;
    public List<Constants.itemInfo>? itemList;
    public GameObject? DoubleRewardButton;
    public int levelReward;
    public int headShotReward;
    public int savedFriendlyReward;

    protected override void Awake()
    {
        if (!Prefs.Store.HasKey(PrefKeys.TotalStarsForHints)) Prefs.Store.SetInt(PrefKeys.TotalStarsForHints, PrefKeys.InitialHintStars);
        TotalStarsForHints = Prefs.Store.GetInt(PrefKeys.TotalStarsForHints, 0);
        TotalStarsForHintsText?.SetNumber(TotalStarsForHints);
        if (source != null) source.Clip = clickSound;
        Time.TimeScale = 1f;
        instence = this;
        // The results' delayed stop comes in the frame play is decided.
        PrepareInvoke(nameof(timeZero));
    }

    protected override void Start() => RehearseScreens();

    // The screens that open in play are opened out of sight while the level loads, so the first pause, result
    // screen, task list or popup costs what later openings cost. No state, clock, sound or analytics event is touched.
    private void RehearseScreens()
    {
        // Pausing changes the play state and the clock: its code is compiled ahead rather than run.
        Shell.Popups.ScreenRehearsal.Compile(typeof(UIController), nameof(OnCLickPause), nameof(OnCLickUnPause), nameof(TasksList), nameof(ItemsDialogueClose));
        Shell.Popups.ScreenRehearsal.Open(pauseDialog);
        Shell.Popups.ScreenRehearsal.Open(gameOverDialog);
        Shell.Popups.ScreenRehearsal.Open(levelCompleteDialog);
        Shell.Popups.ScreenRehearsal.Open(ItemsList);
        if (Shell.Popups.GenericPopup.instance is { IsDestroyed: false } popups) popups.RehearseOpening();
    }

    protected override void OnDestroy()
    {
        if (instence == this) instence = null;
    }

    /// <summary>Registers one more item of <paramref name="itemId"/> in the task list.</summary>
    public void InitialiseItem(Constants.ItemId itemId)
    {
        itemList ??= new List<Constants.itemInfo>();
        Constants.itemInfo? record = Find(itemId);
        if (record != null)
        {
            record.itemCount += 1;
            RowLabel(record.item, 1)?.SetNumber(record.itemCount);
            return;
        }
        GameObject? row = null;
        if (spareRows.Count > 0)
        {
            row = spareRows.Pop();
            row.SetActive(true);
        }
        else if (itemsListPrefab != null && itemListParent != null)
        {
            row = Instantiate(itemsListPrefab, itemListParent.Transform);
            row.SetActive(true);
        }
        else
        {
            Log.Warning($"the task list has no row template or parent; {itemId} is counted without a row");
        }
        record = spareRecords.Count > 0 ? spareRecords.Pop() : new Constants.itemInfo();
        record.itemCount = 1;
        record.itemName = Constants.itemName[(int)itemId];
        record.item = row;
        record.itemId = itemId;
        record.HintStars = 0;
        if (RowLabel(row, 0) is { } name) name.Value = record.itemName;
        RowLabel(row, 1)?.SetNumber(1);
        itemList.Add(record);
        LayOutRows();
    }

    private readonly Stack<GameObject> spareRows = new();
    private const int RowChars = 32;
    private readonly Stack<Constants.itemInfo> spareRecords = new();

    /// <summary>
    /// Makes task-list rows and their records ahead, switched off, until the list and the spares together hold
    /// <paramref name="kinds"/>: a kind first met in a later wave then takes a ready row instead of copying the
    /// template in the frame its wave opens.
    /// </summary>
    public void ReserveRows(int kinds)
    {
        itemList ??= new List<Constants.itemInfo>();
        itemList.EnsureCapacity(kinds);
        for (int have = itemList.Count + spareRecords.Count; have < kinds; have++) spareRecords.Push(new Constants.itemInfo());
        if (itemsListPrefab == null || itemListParent == null) return;
        for (int have = (itemList?.Count ?? 0) + spareRows.Count; have < kinds; have++)
        {
            GameObject row = Instantiate(itemsListPrefab, itemListParent.Transform);
            row.SetActive(false);
            // Room for any kind's name and count, so the row's first showing sets its labels in place.
            foreach (Text label in row.GetComponentsInChildren<Text>(includeInactive: true)) label.Reserve(RowChars);
            spareRows.Push(row);
        }
    }

    /// <summary>Lays the rows out in registration order, left to right and down, two to a line; a list too long for the area gets shorter rows.</summary>
    private void LayOutRows()
    {
        if (itemList == null || itemListParent?.GetComponent<RectTransform>() is not { } area) return;
        float height = MathF.Max(area.Rect.Height, RowHeight);
        int lines = (itemList.Count + RowColumns - 1) / RowColumns;
        float rowHeight = MathF.Min(RowHeight, height / Math.Max(1, lines));
        for (int i = 0; i < itemList.Count; i++)
        {
            if (itemList[i].item?.GetComponent<RectTransform>() is not { } rt) continue;
            int column = i % RowColumns;
            rt.AnchorMin = new System.Numerics.Vector2(column / (float)RowColumns, 0f);
            rt.AnchorMax = new System.Numerics.Vector2((column + 1) / (float)RowColumns, 0f);
            rt.Pivot = new System.Numerics.Vector2(0.5f, 0f);
            rt.SizeDelta = new System.Numerics.Vector2(-12f, rowHeight - 8f);
            rt.AnchoredPosition = new System.Numerics.Vector2(0f, (i / RowColumns) * rowHeight);
        }
    }

    /// <summary>Counts one item of <paramref name="itemId"/> as gone.</summary>
    public void ItemDestroyed(Constants.ItemId itemId)
    {
        Constants.itemInfo? record = Find(itemId);
        if (record == null) return;
        record.itemCount = Math.Max(record.itemCount - 1, 0);
        RowLabel(record.item, 1)?.SetNumber(record.itemCount);
        if (record.itemCount <= 0 && record.item != null)
        {
            if (RowLabel(record.item, 0) is { } name) name.Color = Done;
            foreach (int child in HiddenWhenDone)
            {
                if (child < record.item.Transform.ChildCount) record.item.Transform.GetChild(child).GameObject.SetActive(false);
            }
        }
    }


    /// <summary>Shows the headshot flash; the flash hides itself.</summary>
    public void enableHeadShotEffect() => headShotEffect?.SetActive(true);

    /// <summary>Shows the level's start dialog with its message.</summary>
    public void showStartLevel(string message)
    {
        if (startLevelText != null) startLevelText.Value = message;
        levelsStartDialog?.SetActive(true);
    }

    /// <summary>Start button of the level start dialog: open the task list, start the clock, freeze play.</summary>
    public void OnCLickLevelStart()
    {
        PlayClick();
        levelsStartDialog?.SetActive(false);
        ItemsList?.SetActive(true);
        LevelsController? level = Level;
        if (level?.currentLevel != null)
        {
            if (level.currentLevel.mode == LevelMode.FreeTime) level.CountLevelsTime();
            else level.levelsCountDownTime();
        }
        level?.Pause();
        Time.TimeScale = 0f;
    }

    /// <summary>HUD button: reopen the task list; play freezes while it shows.</summary>
    public void TasksList()
    {
        PlayClick();
        ItemsList?.SetActive(true);
        Level?.Pause();
        Time.TimeScale = 0f;
    }

    /// <summary>Close button of the task list.</summary>
    public void ItemsDialogueClose(GameObject? obj)
    {
        PlayClick();
        obj?.SetActive(false);
        Level?.Resume();
        Time.TimeScale = 1f;
    }

    protected override void Update()
    {
        LevelsController? level = _levelController;
        if (level == null) return;
        // Past the last wave (the level is won) the counter stays on the last wave's number.
        int waves = level.WaveCount;
        hudWaveText?.SetNumber(waves > 0 ? Math.Min(level.levelsWave, waves - 1) + 1 : level.levelsWave + 1);
        hudEnemyText?.SetNumber(level.wavesEnemy);
        if (player != null) playerHealthText?.SetNumber((int)player.hitPoints);
        WeaponBehavior? weapon = playerWeapon?.CurrentWeaponBehaviorComponent;
        if (weapon != null) ammoText?.SetNumbers(weapon.bulletsLeft, "/", weapon.bulletsToReload);
        int owed = (level.currentLevel?.headShotCount ?? 0) - level.levelsHeadshot;
        hudHeadshotText?.SetNumber(owed >= 1 ? owed : 0);
        hudTimeText?.SetNumber(level.levelsTime);
        for (int i = 0; i < hudLevelStar.Length; i++)
        {
            // Same end state as hiding all and showing the first few, without toggling every frame.
            GameObject? star = hudLevelStar[i];
            bool show = i < level.levelsStar;
            if (star != null && star.ActiveSelf != show) star.SetActive(show);
        }
    }

    private LevelsController? Level => _levelController ?? LevelsController.instence;

    private void PlayClick()
    {
        if (source != null && clickSound != null) source.PlayOneShot(clickSound);
    }

    private Constants.itemInfo? Find(Constants.ItemId id)
    {
        if (itemList == null) return null;
        foreach (Constants.itemInfo r in itemList)
        {
            if (r.itemId == id) return r;
        }
        return null;
    }

    private static Text? RowLabel(GameObject? row, int child) =>
        row != null && child < row.Transform.ChildCount ? row.Transform.GetChild(child).GameObject.GetComponent<Text>() : null;
}
