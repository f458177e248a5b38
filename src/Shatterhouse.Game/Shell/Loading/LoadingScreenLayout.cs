/*
 * Builds the loading screen from code: a full-screen backdrop is the root, and the labels,
 * progress bar and house silhouette hang below it. Build wires the bar, counter and tip into a
 * Loading component on that root, switches the root off and returns the component. The silhouette
 * is computed from a per-point test and kept in a static field, so later builds reuse it.
 */
using System.Numerics;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Rendering;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Game.Shell.Loading;

/// <summary>Builds a full-screen loading screen (title, progress bar and percentage) holding a <see cref="Loading"/>; it starts hidden.</summary>
public static class LoadingScreenLayout
{
    private static readonly Color BarBack = new(1f, 1f, 1f, 0.12f);
    private static Sprite? skyline;

    /// <summary>Five house fronts of varying height with lit windows (holes in the walls).</summary>
    private static Sprite Skyline => skyline ??= Content.Sprites.UiSprites.Rasterise("Skyline", 512, p =>
    {
        // Maps p.X from -1..1 to 0..5, one unit per house; the clamp keeps the right edge, x = 5,
        // in house 4. For p.X = 0.2, x = 3, so i = 3 and local = -0.5, which falls in the gap
        // between houses.
        float x = (p.X + 1f) * 2.5f;
        int i = Math.Clamp((int)x, 0, 4);
        float local = x - i - 0.5f;
        float y = p.Y + 1f - 0.04f;
        if (y < 0f || MathF.Abs(local) > 0.42f) return false;
        // Gives wall heights 0.55, 0.75, 0.95, 0.55 and 0.75 for houses 0 to 4.
        float wall = 0.55f + 0.2f * ((i * 7) % 3);
        // Gable roof: it peaks 0.42 above the wall at local = 0 and meets the wall top at the
        // house's sides.
        if (y > wall) return y <= wall + 0.42f - MathF.Abs(local);
        bool column = MathF.Abs(MathF.Abs(local) - 0.2f) <= 0.07f;
        bool row = y % 0.3f is > 0.1f and < 0.22f && y < wall - 0.08f && y > 0.1f;
        return !(column && row);
    });

    public static Loading Build(Transform parent, string title = "SHATTERHOUSE")
    {
        Image backdrop = UiFactory.CreatePanel(parent, "Loading Screen", ShellStyle.Backdrop);
        GameObject root = backdrop.GameObject;
        // Offsets count downwards from the centre, so -120 puts the title above it.
        ShellStyle.Label(backdrop.Transform, "Title", title, 120f, new Vector2(1600f, 170f), new Vector2(0f, -120f), ShellStyle.Accent, anchor: ShellStyle.Center);
        ShellStyle.Label(backdrop.Transform, "Caption", "LOADING", 44f, new Vector2(800f, 70f), new Vector2(0f, 40f), ShellStyle.Soft, anchor: ShellStyle.Center);

        Image back = UiFactory.CreateImage(backdrop.Transform, "Bar Back", new Vector2(1000f, 36f), BarBack);
        back.RaycastTarget = false;
        back.RectTransform.Place(ShellStyle.Center, new Vector2(1000f, 36f), new Vector2(0f, 120f));
        Image bar = UiFactory.CreateImage(back.Transform, "Bar", Vector2.Zero, ShellStyle.Accent);
        bar.RaycastTarget = false;
        // Filling the track makes FillAmount a share of its width: 0.5 covers 500 of 1000 units.
        bar.RectTransform.Stretch();
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillOrigin = 0;
        bar.FillAmount = 0f;
        Text counter = ShellStyle.Label(backdrop.Transform, "Counter", "0 %", 40f, new Vector2(400f, 60f), new Vector2(0f, 190f), Color.White, anchor: ShellStyle.Center);
        Text tip = ShellStyle.Label(backdrop.Transform, "Tip", "", 34f, new Vector2(1400f, 60f), new Vector2(0f, 290f), ShellStyle.Soft, anchor: ShellStyle.Center);

        // A row of house fronts along the bottom, the game's houses at night.
        Image houses = UiFactory.CreateImage(backdrop.Transform, "Skyline", new Vector2(0f, 300f), new Color(0.13f, 0.14f, 0.18f), Skyline);
        houses.RaycastTarget = false;
        houses.RectTransform.AnchorMin = new Vector2(0f, 1f);
        houses.RectTransform.AnchorMax = new Vector2(1f, 1f);
        houses.RectTransform.Pivot = new Vector2(0.5f, 1f);
        // With anchors at both sides, a width of 0 means exactly the parent's width.
        houses.RectTransform.SizeDelta = new Vector2(0f, 300f);
        // Its empty bottom rows hang below the screen, so nothing wraps onto the picture's top edge.
        houses.RectTransform.AnchoredPosition = new Vector2(0f, 10f);
        // First among its siblings, so the labels and bar draw over the houses.
        houses.Transform.SetSiblingIndex(0);

        Loading loading = root.AddComponent<Loading>();
        loading.loadingBar = bar;
        loading.LoadingCounter = counter;
        loading.tipText = tip;
        root.SetActive(false);
        return loading;
    }
}
