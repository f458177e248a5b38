/*
 * Builds the daily-reward screen in code: a dimmed overlay with a dialog that holds one tile per
 * prize, a status line and three buttons, and a second dialog that announces a claimed prize.
 * Build creates nearly all the widgets first, then attaches a DailyRewardsPanel to the overlay and
 * hands it the references. From then on that component runs the screen; nothing here claims or
 * pays. The overlay is returned switched off, so the caller shows it by activating the panel's
 * object.
 */
using System.Globalization;
using System.Numerics;
using Shatterhouse.Game.Content.Sprites;
using Shatterhouse.Game.Shell;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Rendering;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Game.Economy.Rewards;

/// <summary>Builds the daily-reward panel: a week of prize tiles, the claim buttons and the prize shown on a claim.</summary>
public static class DailyRewardsLayout
{
    /// <summary>
    /// Tints the pictures in the tiles and in the reward dialog. Refresh recolours only the tile
    /// backgrounds, so a picture keeps this colour whatever the claim state.
    /// </summary>
    private static readonly Color PrizeColor = new(1f, 0.84f, 0.3f);

    /// <summary>The week's prizes: cash rising to a large last day.</summary>
    public static DailyPrize[] Week() => new[]
    {
        new DailyPrize { unit = "Cash", amount = 100, sprite = PrizeSprites.Coin },
        new DailyPrize { unit = "Cash", amount = 200, sprite = PrizeSprites.Coins },
        new DailyPrize { unit = "Cash", amount = 300, sprite = PrizeSprites.Note },
        new DailyPrize { unit = "Cash", amount = 500, sprite = PrizeSprites.Bag },
        new DailyPrize { unit = "Cash", amount = 750, sprite = PrizeSprites.Stack },
        new DailyPrize { unit = "Cash", amount = 1000, sprite = PrizeSprites.Chest },
        new DailyPrize { unit = "Cash", amount = 2000, sprite = PrizeSprites.Trophy },
    };

    /// <summary>Builds the panel, inactive, under <paramref name="parent"/> (a full-screen area of a canvas).</summary>
    public static DailyRewardsPanel Build(Transform parent, DailyPrize[]? prizes = null)
    {
        // Only null falls back to the default week. An array passed in is used as it is, by the
        // tiles and the panel alike, so a tile index is also a prize index.
        prizes ??= Week();
        Image overlay = UiFactory.CreatePanel(parent, "Daily Rewards", ShellStyle.Dim);
        GameObject root = overlay.GameObject;
        // Switched off before the component is added below: DailyRewardsPanel hooks its buttons in
        // Awake through null-checked fields, so waking before those are assigned would leave the
        // buttons without handlers.
        root.SetActive(false);
        Image box = ShellStyle.Dialog(overlay.Transform, "Panel", new Vector2(1560f, 800f));
        ShellStyle.Label(box.Transform, "Title", "DAILY REWARDS", 72f, new Vector2(1400f, 100f), new Vector2(0f, 36f), ShellStyle.Accent);
        ShellStyle.Label(box.Transform, "Subtitle", "Come back every day for a bigger prize", 34f, new Vector2(1400f, 50f), new Vector2(0f, 132f), ShellStyle.Soft);

        const float tileW = 196f, tileH = 290f, gap = 16f;
        var tiles = new Image?[prizes.Length];
        // The x of the first tile's centre, with the row centred on the dialog. Seven tiles take 7
        // * 196 + 6 * 16 = 1468, so the first centre is -734 + 98 = -636 and the last is -636 + 6
        // * 212 = 636. That leaves 46 on each side of the 1560 dialog; an eighth tile would need
        // 1680 and stick out.
        float left = -(prizes.Length * tileW + (prizes.Length - 1) * gap) / 2f + tileW / 2f;
        for (int i = 0; i < prizes.Length; i++)
        {
            Image tile = UiFactory.CreateImage(box.Transform, "Day " + (i + 1), new Vector2(tileW, tileH), new Color(0.2f, 0.21f, 0.25f));
            tile.RaycastTarget = false;
            // The row spans 210 to 500 from the top and the status line starts at 528, so a taller
            // tile means moving what is below it.
            tile.RectTransform.Place(ShellStyle.Top, new Vector2(tileW, tileH), new Vector2(left + i * (tileW + gap), 210f));
            ShellStyle.Label(tile.Transform, "Day", "DAY " + (i + 1).ToString(CultureInfo.InvariantCulture), 32f, new Vector2(tileW, 50f), new Vector2(0f, 14f), Color.White);
            Image picture = UiFactory.CreateImage(tile.Transform, "Picture", new Vector2(120f, 120f), PrizeColor, prizes[i].sprite);
            picture.RaycastTarget = false;
            picture.RectTransform.Place(ShellStyle.Top, new Vector2(120f, 120f), new Vector2(0f, 76f));
            ShellStyle.Label(tile.Transform, "Amount", prizes[i].amount.ToString(CultureInfo.InvariantCulture), 44f, new Vector2(tileW, 56f), new Vector2(0f, 200f), Color.White);
            ShellStyle.Label(tile.Transform, "Unit", prizes[i].unit, 26f, new Vector2(tileW, 34f), new Vector2(0f, 248f), ShellStyle.Soft);
            tiles[i] = tile;
        }

        // Empty here because the panel fills it: Refresh when a prize is ready, Update with the
        // countdown while none is.
        Text status = ShellStyle.Label(box.Transform, "Status", "", 36f, new Vector2(1400f, 56f), new Vector2(0f, 528f), ShellStyle.Soft);
        Button claim = ShellStyle.Button(box.Transform, "Claim Button", "CLAIM", new Vector2(380f, 100f), ShellStyle.Bottom, new Vector2(-420f, -44f), ShellStyle.Go);
        Button claimNext = ShellStyle.Button(box.Transform, "Claim Next Button", "VIDEO: TAKE TOMORROW'S", new Vector2(560f, 100f), ShellStyle.Bottom, new Vector2(40f, -44f), ShellStyle.Advert, 36f);
        Button close = ShellStyle.Button(box.Transform, "Close Button", "CLOSE", new Vector2(300f, 100f), ShellStyle.Bottom, new Vector2(520f, -44f));

        // The prize just claimed, over the week.
        Image reward = UiFactory.CreatePanel(overlay.Transform, "Reward", ShellStyle.Dim);
        Image rewardBox = ShellStyle.Dialog(reward.Transform, "Panel", new Vector2(800f, 560f));
        Image rewardImage = UiFactory.CreateImage(rewardBox.Transform, "Picture", new Vector2(200f, 200f), PrizeColor);
        rewardImage.RaycastTarget = false;
        rewardImage.RectTransform.Place(ShellStyle.Top, new Vector2(200f, 200f), new Vector2(0f, 50f));
        Text rewardText = ShellStyle.Label(rewardBox.Transform, "Text", "", 54f, new Vector2(760f, 90f), new Vector2(0f, 280f), Color.White);

        DailyRewardsPanel panel = root.AddComponent<DailyRewardsPanel>();
        // The panel creates its calendar from this array on first use and keeps it, so the prizes
        // must be set before anything reads Calendar.
        panel.prizes = prizes;
        panel.dayTiles = tiles;
        panel.statusText = status;
        panel.btnClaim = claim;
        panel.btnClaimNext = claimNext;
        panel.btnClose = close;
        panel.rewardPanel = reward.GameObject;
        panel.rewardImage = rewardImage;
        panel.rewardText = rewardText;
        Button ok = ShellStyle.Button(rewardBox.Transform, "OK Button", "GREAT!", new Vector2(320f, 96f), ShellStyle.Bottom, new Vector2(0f, -40f), ShellStyle.Go);
        // Hooked here rather than in the panel's Awake because the panel has no field for this
        // button, and only after AddComponent because the handler needs the instance.
        ok.OnClick.AddListener(panel.CloseRewardPanel);
        Menus.KeyShortcuts okKeys = reward.GameObject.AddComponent<Menus.KeyShortcuts>();
        okKeys.modal = true;
        // Submit and cancel both press OK, as the dialog has just one way out.
        okKeys.submit = ok;
        okKeys.cancel = ok;
        return panel;
    }
}
