using System.Numerics;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Rendering;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Game.GameplayUI;

/// <summary>The full-screen scope overlay: built hidden under the HUD; the level puts the selected gun's scope picture into it.</summary>
public static class ScopeOverlay
{
    /// <summary>Lens side on the reference canvas: the full reference height.</summary>
    private const float LensSize = 1080f;

    /// <summary>
    /// Builds the overlay, hidden: a round lens picture in the middle (its first image, which takes the scope
    /// picture) and black bands out to the screen's edges at any aspect. Returns the overlay's object.
    /// </summary>
    public static GameObject Build(Scene scene)
    {
        Canvas canvas = UiFactory.CreateCanvas(scene, "Scope Overlay", sortOrder: -1);
        RectTransform root = UiFactory.CreateRect(canvas.Transform, "Zoom Image", Vector2.Zero);
        root.Stretch();
        Image lens = UiFactory.CreateImage(root.Transform, "Lens", new Vector2(LensSize, LensSize), Color.Black);
        lens.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(LensSize, LensSize), Vector2.Zero);
        lens.RaycastTarget = false;
        float h = LensSize / 2f;
        Band(root.Transform, "Left", new Vector2(0f, 0f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(-h + 1f, 0f));
        Band(root.Transform, "Right", new Vector2(0.5f, 0f), new Vector2(1f, 1f), new Vector2(h - 1f, 0f), Vector2.Zero);
        Band(root.Transform, "Top", new Vector2(0f, 0f), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(0f, -h + 1f));
        Band(root.Transform, "Bottom", new Vector2(0f, 0.5f), new Vector2(1f, 1f), new Vector2(0f, h - 1f), Vector2.Zero);
        // The view darkens into the lens as the scope comes up, whatever the slow motion.
        root.GameObject.SetActive(false);
        Effects.Tweens.SimpleFade fade = root.GameObject.AddComponent<Effects.Tweens.SimpleFade>();
        fade.time = 0.15f;
        fade.easeType = Platform.Tweening.Ease.OutQuad;
        fade.ignoreTimeScale = true;
        return root.GameObject;
    }

    private static void Band(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        Image band = UiFactory.CreateImage(parent, name, Vector2.Zero, Color.Black);
        band.RaycastTarget = false;
        band.RectTransform.AnchorMin = anchorMin;
        band.RectTransform.AnchorMax = anchorMax;
        band.RectTransform.OffsetMin = offsetMin;
        band.RectTransform.OffsetMax = offsetMax;
    }

    public static void Show(GameObject? zoomImage, Sprite? picture)
    {
        Image? image = zoomImage?.GetComponent<Image>() ?? zoomImage?.GetComponentInChildren<Image>(includeInactive: true);
        if (image != null) image.Sprite = picture;
    }
}
