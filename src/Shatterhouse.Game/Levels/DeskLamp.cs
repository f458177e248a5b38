/*
 * Breaks the item by switching objects: Start hides brokenObj until it is needed, and Crushing
 * hides the intact parts and shows it in their place. isBroken is set first, so a repeated call
 * changes and counts nothing.
 */
using Shatterhouse.Platform;
using Shatterhouse.Platform.Audio;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Game.Levels;

/// <summary>An item replaced by a separate broken model when it breaks.</summary>
public class DeskLamp : TargetItem
{
    public GameObject? brokenObj;
    public GameObject?[] hidingObjs = Array.Empty<GameObject?>();
    public GameObject?[] HideObjectOnEnable = Array.Empty<GameObject?>();
    public Constants.ItemId itemid;
    public GameObject? OutlineObject;

    public override Constants.ItemId Kind => itemid;

    protected override void Start()
    {
        SetAll(HideObjectOnEnable, false);
        Register();
        brokenObj?.SetActive(false);
        RandomPitch(brokenObj?.GetComponent<AudioSource>(), 0.7f, 1.1f);
    }

    public override void Crushing()
    {
        if (isBroken) return;
        isBroken = true;
        HighlightOff(OutlineObject);
        SetAll(hidingObjs, false);
        HideIntact();
        // Without a broken model the objects in hidingObjs still vanish and the break is still
        // reported and counted.
        if (brokenObj != null)
        {
            brokenObj.SetActive(true);
            brokenObj.GetComponent<Animation>()?.Play();
        }
        ReportDestroyed();
        CountTarget();
    }
}
