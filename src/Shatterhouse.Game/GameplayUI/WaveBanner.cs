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

    private const int BannerChars = 32;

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
        // Room for the longest banner, so that the first wave's opening sets its texts in place.
        caption?.Reserve(BannerChars);
        title?.Reserve(BannerChars);
        detail?.Reserve(BannerChars);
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
        caption?.Set($"WAVE {wave} CLEARED");
        title?.Set($"WAVE {wave + 1} OF {level.WaveCount}");
        detail?.Set($"{left}{(left == 1 ? " TARGET" : " TARGETS")}");
        shownFor = 0f;
        group.Alpha = 0f;
        group.GameObject.SetActive(true);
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
