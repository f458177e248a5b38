using Shatterhouse.Game.FpKit;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Rendering;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Game.GameplayUI;

/// <summary>
/// The hit marker: a small cross round the crosshair that flashes when a round of the player's hits a character
/// or a target item (red when it killed) and fades within a fraction of a second.
/// </summary>
public class HitMarker : Component
{
    public Image? mark;
    public PlayerWeapons? weapons;
    public float showTime = 0.25f;
    public Color hitColor = new(1f, 1f, 1f, 1f);
    public Color killColor = new(1f, 0.25f, 0.2f, 1f);

    /// <summary>How strongly the marker shows now, 0 to 1.</summary>
    public float Strength { get; private set; }

    protected override void Update()
    {
        if (mark == null || weapons == null) return;
        float age = Time.Time - weapons.LastHitTime;
        // Full for the first part, then fading out.
        float hold = showTime * 0.4f;
        Strength = age < 0f || age >= showTime ? 0f : age < hold ? 1f : 1f - (age - hold) / (showTime - hold);
        bool show = Strength > 0f;
        if (mark.GameObject.ActiveSelf != show) mark.GameObject.SetActive(show);
        if (show) mark.Color = (weapons.LastHitKilled ? killColor : hitColor).WithAlpha(Strength);
    }
}
