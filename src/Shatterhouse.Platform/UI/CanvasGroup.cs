namespace Shatterhouse.Platform.UI;

/// <summary>
/// Fades and gates a whole branch of the interface. Nested groups multiply their alpha and combine their
/// flags (unless <see cref="IgnoreParentGroups"/>). A non-interactable group still catches pointers, so
/// nothing behind it is clicked, but delivers no events to its widgets; a group that does not block
/// raycasts lets pointers through to whatever lies below. A disabled group component has no effect.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = MathUtil.Clamp01(value);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }
}
