using System.Numerics;
using Shatterhouse.Game.Menus;
using Shatterhouse.Game.Shell.Remote;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Rendering;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Game.Shell.Dialogs;

/// <summary>
/// The app-level dialogs that outlive every scene: the rate-us dialog, the update check and the more-games feed
/// with its remote sheet connector. They are made once per run, with the first main menu, so the update check and
/// the sheet fetch happen once per run however often the player comes back to the menu.
/// </summary>
public static class AppDialogsLayout
{
    public const string ObjectName = "App Dialogs";

    /// <summary>Above the menus, below the popup service's messages.</summary>
    public const int SortOrder = 900;

    public static void Ensure(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Scene keep = engine.Scenes.Persistent;
        if (keep.Find(ObjectName) != null) return;

        Canvas canvas = UiFactory.CreateCanvas(keep, ObjectName, SortOrder);
        GameObject host = canvas.GameObject;
        host.SetActive(false);

        GameObject rate = MenuDialogs.YesNo(host.Transform, "Rate Us", "ENJOYING SHATTERHOUSE?", "A rating in the store helps us make more houses to shatter. It takes a moment.", "RATE US", "LATER", out Button rateYes, out Button rateNo);
        RateUS_Popup rateUs = host.AddComponent<RateUS_Popup>();
        rateUs.popUp = rate;
        rateYes.OnClick.AddListener(rateUs.btnRateClick);
        rateNo.OnClick.AddListener(rateUs.btnNoClick);

        GameObject updateHost = UiFactory.CreateRect(host.Transform, "Update Check", Vector2.Zero).GameObject;
        updateHost.GetComponent<RectTransform>()!.Stretch();
        GameObject update = MenuDialogs.YesNo(updateHost.Transform, "Update", "UPDATE AVAILABLE", "A new version of Shatterhouse is out, with fixes and new levels. Update now?", "UPDATE", "NOT NOW", out Button updateYes, out Button updateNo);
        UpDateGame check = updateHost.AddComponent<UpDateGame>();
        check.upgradePopUp = update;
        updateYes.OnClick.AddListener(check.btnUpdate);
        updateNo.OnClick.AddListener(check.btnCancel);

        var feedHost = new GameObject("More Games Feed");
        feedHost.Transform.SetParent(host.Transform, false);
        ShellSettings settings = ShellSettings.Of(engine);
        OrviaDataConnector sheet = feedHost.AddComponent<OrviaDataConnector>();
        sheet.webServiceUrl = settings.SheetUrl;
        sheet.spreadsheetId = settings.SheetId;
        sheet.worksheetName = settings.SheetWorksheet;
        sheet.password = settings.SheetPassword;
        feedHost.AddComponent<MoreGame>();

        host.SetActive(true);
    }

    /// <summary>A row of <paramref name="count"/> promotion tiles of the more-games feed, or all in one place when <paramref name="stacked"/> (one shows at a time).</summary>
    public static GameObject[] Tiles(Transform parent, int count, Vector2 tileSize, float y, bool stacked = false)
    {
        var tiles = new GameObject[count];
        float step = tileSize.X + 30f;
        for (int i = 0; i < count; i++)
        {
            Button b = ShellStyle.Button(parent, "Game Tile " + (i + 1), "", tileSize, ShellStyle.Top, new Vector2(stacked ? 0f : (i - (count - 1) / 2f) * step, y), new Color(0.16f, 0.17f, 0.21f));
            MoreGameTile tile = b.GameObject.AddComponent<MoreGameTile>();
            tile.index = i;
            Image picture = UiFactory.CreateImage(b.Transform, "Picture", Vector2.Zero, Color.White);
            picture.RectTransform.Stretch(6f);
            picture.RaycastTarget = false;
            tile.picture = picture;
            tile.caption = ShellStyle.Label(b.Transform, "Caption", "MORE GAMES\nFROM US", 32f, tileSize, Vector2.Zero, ShellStyle.Soft, anchor: ShellStyle.Center);
            b.OnClick.AddListener(tile.Open);
            tiles[i] = b.GameObject;
        }
        return tiles;
    }
}
