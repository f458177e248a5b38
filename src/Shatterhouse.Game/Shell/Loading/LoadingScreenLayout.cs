using System.Numerics;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Rendering;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Game.Shell.Loading;

/// <summary>Builds a full-screen loading screen (title, progress bar and percentage) holding a <see cref="Loading"/>; it starts hidden.</summary>
public static class LoadingScreenLayout
{
    private static readonly Color BarBack = new(1f, 1f, 1f, 0.12f);

    public static Loading Build(Transform parent, string title = "SHATTERHOUSE")
    {
        Image backdrop = UiFactory.CreatePanel(parent, "Loading Screen", ShellStyle.Backdrop);
        GameObject root = backdrop.GameObject;
        ShellStyle.Label(backdrop.Transform, "Title", title, 120f, new Vector2(1600f, 170f), new Vector2(0f, -120f), ShellStyle.Accent, anchor: ShellStyle.Center);
        ShellStyle.Label(backdrop.Transform, "Caption", "LOADING", 44f, new Vector2(800f, 70f), new Vector2(0f, 40f), ShellStyle.Soft, anchor: ShellStyle.Center);

        Image back = UiFactory.CreateImage(backdrop.Transform, "Bar Back", new Vector2(1000f, 36f), BarBack);
        back.RaycastTarget = false;
        back.RectTransform.Place(ShellStyle.Center, new Vector2(1000f, 36f), new Vector2(0f, 120f));
        Image bar = UiFactory.CreateImage(back.Transform, "Bar", Vector2.Zero, ShellStyle.Accent);
        bar.RaycastTarget = false;
        bar.RectTransform.Stretch();
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillOrigin = 0;
        bar.FillAmount = 0f;
        Text counter = ShellStyle.Label(backdrop.Transform, "Counter", "0 %", 40f, new Vector2(400f, 60f), new Vector2(0f, 190f), Color.White, anchor: ShellStyle.Center);

        Loading loading = root.AddComponent<Loading>();
        loading.loadingBar = bar;
        loading.LoadingCounter = counter;
        root.SetActive(false);
        return loading;
    }
}
