using Shatterhouse.Platform;
using Shatterhouse.Platform.Tweening;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Game.Effects.Tweens;

/// <summary>Fades its panel from one opacity to another each time it is enabled.</summary>
public class SimpleFade : Component
{
    public float alphaSizeFrom;
    public float alphaSizeTo = 1f;
    public float time = 2f;
    public Ease easeType = Ease.Linear;
    /// <summary>Plays on real time, for screens shown while the game is paused.</summary>
    public bool ignoreTimeScale;

    public RectTransform? Panel;

    protected override void OnEnable()
    {
        Panel = GetComponent<RectTransform>();
        CanvasGroup group = GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();
        float from = alphaSizeFrom, to = alphaSizeTo;
        group.Alpha = from;
        Engine.Tweens.Start(this, time, easeType, v => group.Alpha = from + (to - from) * v).SetUnscaled(ignoreTimeScale);
    }
}
