using System.Numerics;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Tweening;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Game.Effects.Tweens;

/// <summary>
/// Slides its panel to <see cref="finalPosition"/> each time it is enabled, after waiting as long as the slide
/// takes; disabling puts it back where it started, so the next enable slides in again.
/// </summary>
public class SimpleMove : Component
{
    public Vector3 finalPosition;
    public float time = 0.5f;
    public Ease easeType = Ease.OutCubic;
    public Vector3 startPosition;
    /// <summary>Plays on real time, for screens shown while the game is paused.</summary>
    public bool ignoreTimeScale;

    public RectTransform? Panel;

    protected override void Awake()
    {
        Panel = GetComponent<RectTransform>();
        startPosition = Panel != null ? new Vector3(Panel.AnchoredPosition, 0f) : Transform.Position;
    }

    protected override void OnEnable()
    {
        RectTransform? panel = Panel;
        Vector3 from = panel != null ? new Vector3(panel.AnchoredPosition, 0f) : Transform.Position, to = finalPosition;
        Engine.Tweens.Start(this, time, easeType, v =>
        {
            Vector3 p = Vector3.Lerp(from, to, v);
            if (panel != null) panel.AnchoredPosition = new Vector2(p.X, p.Y);
            else Transform.Position = p;
        }).SetDelay(time).SetUnscaled(ignoreTimeScale);
    }

    protected override void OnDisable()
    {
        if (Panel != null) Panel.AnchoredPosition = new Vector2(startPosition.X, startPosition.Y);
        else Transform.Position = startPosition;
    }
}
