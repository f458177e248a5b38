using Shatterhouse.Platform;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Game.GameplayUI;

/// <summary>A flash that pops in, fades out and hides its own object; it runs on real time, so a pause cannot strand it.</summary>
public class HeadshotFlash : Component
{
    public float duration = 1.1f;
    public float popScale = 1.35f;

    [NonSerialized] private float elapsed;
    [NonSerialized] private CanvasGroup? group;

    protected override void OnEnable()
    {
        elapsed = 0f;
        group ??= GetComponent<CanvasGroup>();
        Apply();
    }

    protected override void Update()
    {
        elapsed += Time.UnscaledDeltaTime;
        if (elapsed >= duration)
        {
            GameObject.SetActive(false);
            return;
        }
        Apply();
    }

    private void Apply()
    {
        float t = duration <= 0f ? 1f : elapsed / duration;
        float scale = t < 0.15f ? MathUtil.Lerp(popScale, 1f, t / 0.15f) : 1f;
        Transform.LocalScale = new System.Numerics.Vector3(scale, scale, 1f);
        if (group != null) group.Alpha = t < 0.6f ? 1f : 1f - (t - 0.6f) / 0.4f;
    }
}
