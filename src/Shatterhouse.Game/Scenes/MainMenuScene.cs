using System.Numerics;
using Shatterhouse.Game.Content.Sprites;
using Shatterhouse.Game.Economy.Rewards;
using Shatterhouse.Game.Menus;
using Shatterhouse.Game.Shell;
using Shatterhouse.Game.Shell.Loading;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Rendering;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Game.Scenes;

/// <summary>
/// Builds the main menu scene: a title screen with Play, the daily rewards and Quit, the start panel shown once
/// per run, the daily-reward panel and the loading screen.
/// </summary>
public static class MainMenuScene
{
    public const string Name = "Main";

    private static Sprite? skyline;

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Canvas canvas = UiFactory.CreateCanvas(scene, "Main Menu UI", sortOrder: 0);
        Transform root = canvas.Transform;
        MainMenuPlaceholder menu = canvas.GameObject.AddComponent<MainMenuPlaceholder>();

        UiFactory.CreatePanel(root, "Backdrop", ShellStyle.Backdrop).RaycastTarget = false;
        Image houses = UiFactory.CreateImage(root, "Skyline", new Vector2(0f, 520f), new Color(0.16f, 0.17f, 0.22f), Skyline);
        houses.RaycastTarget = false;
        houses.RectTransform.AnchorMin = new Vector2(0f, 1f);
        houses.RectTransform.AnchorMax = new Vector2(1f, 1f);
        houses.RectTransform.Pivot = new Vector2(0.5f, 1f);
        houses.RectTransform.SizeDelta = new Vector2(0f, 520f);
        // The picture's empty bottom rows hang below the screen, so nothing of the wall bottoms wraps onto its top edge.
        houses.RectTransform.AnchoredPosition = new Vector2(0f, 16f);

        ShellStyle.Label(root, "Title", "SHATTERHOUSE", 150f, new Vector2(1700f, 200f), new Vector2(0f, 130f), ShellStyle.Accent);
        ShellStyle.Label(root, "Tagline", "Clear the house. Spare the family. Beat the clock.", 40f, new Vector2(1600f, 60f), new Vector2(0f, 330f), ShellStyle.Soft);

        Image cashPanel = UiFactory.CreateImage(root, "Cash", new Vector2(340f, 80f), new Color(0.07f, 0.08f, 0.1f, 0.8f));
        cashPanel.RaycastTarget = false;
        cashPanel.RectTransform.Place(new Vector2(1f, 0f), new Vector2(340f, 80f), new Vector2(-32f, 32f));
        Image coin = UiFactory.CreateImage(cashPanel.Transform, "Icon", new Vector2(52f, 52f), new Color(1f, 0.84f, 0.3f), PrizeSprites.Coin);
        coin.RaycastTarget = false;
        coin.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(52f, 52f), new Vector2(20f, 0f));
        menu.cashText = ShellStyle.Label(cashPanel.Transform, "Value", "0", 44f, new Vector2(240f, 70f), new Vector2(86f, 5f), Color.White, TextAnchor.MiddleLeft, new Vector2(0f, 0f));

        Button play = ShellStyle.Button(root, "Play Button", "PLAY  [Enter]", new Vector2(520f, 120f), ShellStyle.Center, new Vector2(0f, 40f), ShellStyle.Go, 50f);
        play.OnClick.AddListener(menu.Play);
        menu.levelText = ShellStyle.Label(root, "Level", "", 32f, new Vector2(520f, 50f), new Vector2(0f, 125f), ShellStyle.Soft, anchor: ShellStyle.Center);
        Button daily = ShellStyle.Button(root, "Daily Reward Button", "DAILY REWARD", new Vector2(520f, 100f), ShellStyle.Center, new Vector2(0f, 215f), ShellStyle.Advert, 42f);
        daily.OnClick.AddListener(menu.OpenDailyRewards);
        Button quit = ShellStyle.Button(root, "Quit Button", "QUIT", new Vector2(520f, 90f), ShellStyle.Center, new Vector2(0f, 335f), null, 38f);
        quit.OnClick.AddListener(menu.Quit);

        menu.startPanel = BuildStartPanel(root);
        menu.dailyRewards = DailyRewardsLayout.Build(root);
        menu.loading = LoadingScreenLayout.Build(root);
    }

    private static GameObject BuildStartPanel(Transform root)
    {
        Image overlay = UiFactory.CreatePanel(root, "Start Panel", ShellStyle.Dim);
        Image box = ShellStyle.Dialog(overlay.Transform, "Panel", new Vector2(1100f, 560f));
        ShellStyle.Label(box.Transform, "Heading", "WELCOME", 72f, new Vector2(1000f, 100f), new Vector2(0f, 40f), ShellStyle.Accent);
        Text body = ShellStyle.Label(box.Transform, "Text", "Shoot the household items on the task list to pieces, stop the burglars, spare the residents and beat the clock. Cash from every level buys better guns.", 38f, new Vector2(960f, 230f), new Vector2(0f, 160f), Color.White);
        body.Wrap = true;
        Button go = ShellStyle.Button(box.Transform, "Play Button", "LET'S GO", new Vector2(380f, 100f), ShellStyle.Bottom, new Vector2(0f, -40f), ShellStyle.Go);
        LoadingGame_Manager manager = overlay.GameObject.AddComponent<LoadingGame_Manager>();
        go.OnClick.AddListener(manager.btnPlayClick);
        return overlay.GameObject;
    }

    /// <summary>A row of house fronts with lit windows, the menu's backdrop.</summary>
    private static Sprite Skyline => skyline ??= UiSprites.Rasterise("Skyline", 512, p =>
    {
        // Five house fronts of varying height, each a wall under a pitched roof.
        float x = (p.X + 1f) * 2.5f;
        int i = Math.Clamp((int)x, 0, 4);
        float local = x - i - 0.5f;
        float y = p.Y + 1f - 0.04f;
        if (y < 0f) return false;
        float wall = 0.55f + 0.2f * ((i * 7) % 3);
        if (MathF.Abs(local) > 0.42f) return false;
        if (y > wall) return y <= wall + 0.42f - MathF.Abs(local);
        // Lit windows are holes in the wall: two columns, a row every 0.3.
        bool column = MathF.Abs(MathF.Abs(local) - 0.2f) <= 0.07f;
        bool row = y % 0.3f is > 0.1f and < 0.22f && y < wall - 0.08f && y > 0.1f;
        return !(column && row);
    });
}
