using System.Globalization;
using Shatterhouse.Game.Levels;
using Shatterhouse.Platform;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Game.GameplayUI;

/// <summary>
/// The banner across the upper screen when a wave is cleared and the next one opens ("WAVE 2 OF 3" and its
/// number of targets). It fades in, holds and fades out on game time, so a pause keeps it up until play resumes.
/// </summary>
public class WaveBanner : Component
{
    public const float FadeInSeconds = 0.25f;
    public const float HoldSeconds = 3f;
    public const float FadeOutSeconds = 0.6f;

    public UIController? ui;
    public CanvasGroup? group;
    public Text? caption;
    public Text? title;
    public Text? detail;

    [NonSerialized] private LevelsController? level;
    [NonSerialized] private float shownFor = float.PositiveInfinity;
    [NonSerialized] private Action<int>? onWave;

    /// <summary>True while the banner is on screen.</summary>
    public bool IsShowing => group != null && group.GameObject.ActiveSelf;

    protected override void Start()
    {
        level = ui?._levelController ?? LevelsController.instence;
        if (level == null) return;
        onWave = Show;
        level.WaveOpened += onWave;
        if (level.currentLevel != null) MakeTexts(level.WaveCount);
        Hide();
    }

    protected override void OnDestroy()
    {
        if (level != null && onWave != null) level.WaveOpened -= onWave;
    }

    /// <summary>Announces wave <paramref name="wave"/> (0-based) of the level being played.</summary>
    public void Show(int wave)
    {
        if (level == null || group == null) return;
        int left = level.wavesEnemy;
        if (caption != null) caption.Value = CaptionOf(wave);
        if (title != null) title.Value = TitleOf(wave);
        if (detail != null) detail.Value = TargetsOf(left);
        shownFor = 0f;
        group.Alpha = 0f;
        group.GameObject.SetActive(true);
    }

    // The texts of each wave, made once: a wave opening in the middle of a break allocates nothing.
    [NonSerialized] private string[] captions = Array.Empty<string>();
    [NonSerialized] private string[] titles = Array.Empty<string>();
    [NonSerialized] private readonly Dictionary<int, string> targets = new();

    private string CaptionOf(int wave)
    {
        if (wave >= captions.Length) MakeTexts(wave + 1);
        return captions[wave];
    }

    private string TitleOf(int wave)
    {
        if (wave >= titles.Length) MakeTexts(wave + 1);
        return titles[wave];
    }

    private string TargetsOf(int left)
    {
        if (!targets.TryGetValue(left, out string? text))
        {
            text = left.ToString(CultureInfo.InvariantCulture) + (left == 1 ? " TARGET" : " TARGETS");
            targets[left] = text;
        }
        return text;
    }

    private void MakeTexts(int atLeast)
    {
        int count = Math.Max(atLeast, level?.WaveCount ?? 0);
        captions = new string[count];
        titles = new string[count];
        for (int w = 0; w < count; w++)
        {
            captions[w] = "WAVE " + w.ToString(CultureInfo.InvariantCulture) + " CLEARED";
            titles[w] = "WAVE " + (w + 1).ToString(CultureInfo.InvariantCulture) + " OF " + (level?.WaveCount ?? count).ToString(CultureInfo.InvariantCulture);
        }
        if (level?.currentLevel is { } current)
        {
            foreach (Level.Wave wave in current.levelsWave) TargetsOf(wave.levelsProp);
        }
    }

    protected override void Update()
    {
        if (group == null || !group.GameObject.ActiveSelf) return;
        // A decided attempt has its own screen; the banner would only sit over it.
        if (LevelsController.IsDecided)
        {
            Hide();
            return;
        }
        shownFor += Time.DeltaTime;
        float total = FadeInSeconds + HoldSeconds + FadeOutSeconds;
        if (shownFor >= total)
        {
            Hide();
            return;
        }
        float alpha = shownFor < FadeInSeconds ? shownFor / FadeInSeconds : MathF.Min(1f, (total - shownFor) / FadeOutSeconds);
        if (group.Alpha != alpha) group.Alpha = alpha;
    }

    private void Hide()
    {
        shownFor = float.PositiveInfinity;
        if (group != null && group.GameObject.ActiveSelf) group.GameObject.SetActive(false);
    }
}
