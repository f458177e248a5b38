/*
 * Covers the gun store from its opening state through viewing, buying and equipping to the gun
 * held in the level, along with the reading of prices and the placing of the 3D models. OpenStore
 * brings a MenuRig to the store, Panel picks one gun's status panel and SetCash fixes the balance.
 * Viewing a gun makes it the current one, and the buy calls that follow act on it, so the order of
 * the clicks matters. The stand test works on geometry alone, casting a vertical line through
 * meshes with Surface.
 */
using System.Numerics;
using Shatterhouse.Game.Economy.Store;
using Shatterhouse.Game.FpKit;
using Shatterhouse.Game.Levels;
using Shatterhouse.Game.Menus;
using Shatterhouse.Game.Progress;
using Shatterhouse.Game.Scenes;
using Shatterhouse.Game.Shell;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Rendering;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Tests.Menus;

[Collection("Game")]
public sealed class WeaponStoreTests
{
    /// <summary>
    /// Play on the main menu opens the store. The frames must run before rig.Shop is read, as it
    /// throws while no store exists.
    /// </summary>
    private static WeaponSelection OpenStore(MenuRig rig)
    {
        rig.Menu.OnClickPlay();
        rig.Frames(2);
        return rig.Shop;
    }

    /// <summary>
    /// Primary and secondary guns are counted separately from 0, so the same index means a
    /// different gun in each list.
    /// </summary>
    private static WeaponStatus Panel(WeaponSelection store, int gun, bool primary = true) =>
        (primary ? store.primaryGuns : store.secondaryGuns)[gun].GetComponent<WeaponStatus>()!;

    /// <summary>
    /// Writes the stored value directly, because PrefsManager.setTotalCash would add to the
    /// balance. The frame lets the menu take note of it.
    /// </summary>
    private static void SetCash(MenuRig rig, int cash)
    {
        rig.Store.SetInt(PrefKeys.PlayerTotalCash, cash);
        rig.Frames(1);
    }

    [Fact]
    public void The_store_opens_on_primary_with_the_first_run_gun_owned_shown_and_on_its_stand()
    {
        using var rig = new MenuRig();
        WeaponSelection store = OpenStore(rig);
        Assert.Equal(StoreCatalog.Primary.Count, store.primaryGuns.Length);
        Assert.Equal(StoreCatalog.Secondary.Count, store.secondaryGuns.Length);
        Assert.True(store.primaryGunsPanel!.ActiveSelf);
        Assert.False(store.secondaryGunsPanel!.ActiveSelf);
        Assert.Equal(ShellStyle.Accent, store.primaryCategoryText!.Color);
        Assert.Same(MenuSprites.Selected, store.primaryBtnImage[2].Sprite);
        // All the other buttons must carry the plain sprite, so exactly one gun is marked.
        Assert.All(store.primaryBtnImage.Where((_, i) => i != 2), i => Assert.Same(MenuSprites.NonSelected, i.Sprite));
        WeaponStatus gun2 = Panel(store, 2);
        Assert.True(gun2.GameObject.ActiveSelf);
        Assert.Same(gun2, store.selectedWeapon);
        Assert.True(gun2.playBtn!.ActiveSelf && gun2.selectedPNG!.ActiveSelf);
        // The joined condition is false only when buy button, price and disabled play button are
        // all hidden, as fits an owned gun.
        Assert.False(gun2.buyBtn!.ActiveSelf || gun2.pricePanel!.ActiveSelf || gun2.disablePlayBtn!.ActiveSelf);
        Assert.True(store.primaryGuns3D[2].ActiveInHierarchy);
        Assert.Equal("3", store.grenadeAmountText!.Value);
        Assert.Equal("5000", store.totalCash!.Value);
    }

    /// <summary>
    /// Tests both sides of the limit: cash equal to the price buys the gun, and one less does not.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void Buying_a_gun_needs_its_price_and_charges_the_gun_shown_last(int offset)
    {
        using var rig = new MenuRig();
        WeaponSelection store = OpenStore(rig);
        WeaponStatus shotgun = Panel(store, 0);
        SetCash(rig, shotgun.gunPrice + offset);

        store.OnClickGunButton(0);
        // Looking at the gun has already saved it as the selection, although it is not owned yet.
        Assert.Equal(0, PrefsManager.getSelectedGun());
        Assert.True(shotgun.buyBtn!.ActiveSelf && shotgun.pricePanel!.ActiveSelf && shotgun.disablePlayBtn!.ActiveSelf);
        Assert.False(shotgun.playBtn!.ActiveSelf);
        Assert.True(store.primaryGuns3D[0].ActiveInHierarchy);
        Assert.False(store.primaryGuns3D[2].ActiveSelf);

        // The argument says only that a primary gun is meant. Which gun is charged follows from
        // the last one shown, here gun 0.
        store.OnClickBuy(true);
        // A frame passes before the gun button is checked, since it must have followed the
        // disabled canvas by then.
        rig.Frames(1);
        Button gunButton = rig.Button("Shotgun Button");
        Assert.False(store.mainCanvas!.Interactable);
        Assert.False(gunButton.IsInteractable());
        if (offset < 0)
        {
            Assert.True(store.notEnoughCash!.ActiveSelf);
            Assert.False(store.primaryBuyPopUp!.ActiveSelf);
            // The message's own button has to stay usable while the canvas is disabled, or the
            // player could not get out.
            Assert.True(store.notEnoughCash.GetComponentInChildren<Button>()!.IsInteractable());
            store.OnClickNotEnoughCashOK();
            // The balance is still one below the price, so the refused purchase took nothing.
            Assert.Equal(shotgun.gunPrice - 1, PrefsManager.getTotalCash());
            Assert.NotEqual(PrefsManager.unLocked, PrefsManager.getGunStatus(0));
        }
        else
        {
            Assert.True(store.primaryBuyPopUp!.ActiveSelf);
            store.OnClickYes(true);
            // The cash was exactly the price, so nothing may be left.
            Assert.Equal(0, PrefsManager.getTotalCash());
            Assert.Equal(PrefsManager.unLocked, PrefsManager.getGunStatus(0));
            Assert.True(shotgun.playBtn.ActiveSelf && shotgun.selectedPNG!.ActiveSelf);
            Assert.False(store.primaryBuyPopUp.ActiveSelf);
        }
        Assert.True(store.mainCanvas.Interactable);
        rig.Frames(1);
        // Whether bought or refused, the store must be usable again at the end.
        Assert.True(gunButton.IsInteractable());
    }

    [Fact]
    public void Saying_no_charges_nothing_and_a_grenade_costs_its_price_without_asking()
    {
        using var rig = new MenuRig();
        WeaponSelection store = OpenStore(rig);
        // Gun 3 is not owned, so the purchase question opens, and answering no must restore the
        // canvas and leave all 5000.
        store.OnClickGunButton(3);
        store.OnClickBuy(true);
        store.OnClickNo(true);
        Assert.Equal(5000, PrefsManager.getTotalCash());
        Assert.True(store.mainCanvas!.Interactable);

        store.onClickGunsCatoguryButton("Grenades");
        Assert.True(store.grenadesPanel!.ActiveSelf);
        Assert.False(store.primaryGuns3DParent!.ActiveSelf || store.secondaryGuns3DParent!.ActiveSelf);
        // Pressing the scene's real button also tests that it is wired up. One press charges at
        // once and raises the grenades from the starting 3 to 4.
        rig.Button("Buy Grenade Button").Press();
        Assert.Equal(5000 - StoreCatalog.GrenadePrice, PrefsManager.getTotalCash());
        Assert.Equal(4, PrefsManager.getGrenadesAmount());
        Assert.Equal("4", store.grenadeAmountText!.Value);

        // One short of the price: the message appears and the count stays at 4.
        SetCash(rig, StoreCatalog.GrenadePrice - 1);
        store.OnClickBuyGrenade();
        Assert.True(store.notEnoughCash!.ActiveSelf);
        Assert.Equal(4, PrefsManager.getGrenadesAmount());
    }

    [Fact]
    public void An_unknown_category_shows_nothing_and_the_secondary_category_shows_its_gun_on_the_stand()
    {
        using var rig = new MenuRig();
        WeaponSelection store = OpenStore(rig);
        store.onClickGunsCatoguryButton("Melee");
        // No panel stays behind from the category shown before, and below no caption keeps its
        // highlight.
        Assert.False(store.primaryGunsPanel!.ActiveSelf || store.secondaryGunsPanel!.ActiveSelf || store.grenadesPanel!.ActiveSelf);
        Assert.False(store.primaryGuns3DParent!.ActiveSelf || store.secondaryGuns3DParent!.ActiveSelf);
        Assert.All(new[] { store.primaryCategoryText!, store.secondaryCategorytext!, store.grenadesCategorytext! }, t => Assert.Equal(ShellStyle.Soft, t.Color));

        store.onClickGunsCatoguryButton("Secondary");
        Assert.Same(Panel(store, 0, primary: false), store.selectedSecondary);
        Assert.True(store.secondaryGuns3D[0].ActiveInHierarchy);
        // Secondary gun 0 is owned from the first run and offers no purchase, while gun 1 does.
        Assert.False(Panel(store, 0, primary: false).buyBtn!.ActiveSelf);
        Assert.True(Panel(store, 1, primary: false).buyBtn!.ActiveSelf);
    }

    [Fact]
    public void The_gun_bought_in_the_store_is_the_gun_in_hand_when_the_level_starts()
    {
        using var rig = new MenuRig();
        WeaponSelection store = OpenStore(rig);
        rig.Button("Sniper Rifle Button").Press();
        // Raises the cash above the starting 5000 so that the purchase goes through. The gun was
        // already made current by the press before.
        SetCash(rig, 10000);
        store.OnClickBuy(true);
        store.OnClickYes(true);
        rig.Frames(1);
        // Presses the play button on the gun's own panel, which leaves the store for the level
        // grid with this gun selected.
        Panel(store, 3).playBtn!.GetComponent<Button>()!.Press();
        rig.Frames(1);
        rig.Levels()[0].levelButton!.Press();
        // Allows up to 60 frames for the load. The five frames after it let the objects of the new
        // scene start before the weapons are read.
        for (int i = 0; i < 60 && rig.Engine.Scenes.ActiveScene!.Name != GameplayScene.Name; i++) rig.Frames(1);
        rig.Frames(5);

        // Takes the first PlayerWeapons below any root object, inactive ones included.
        PlayerWeapons weapons = rig.Engine.Scenes.ActiveScene!.RootObjects.Select(r => r.GetComponentInChildren<PlayerWeapons>(true)).First(w => w != null)!;
        Assert.Equal(3, weapons.currentWeapon);
        Assert.Equal("Sniper Rifle", GunCatalog.AtWeaponIndex(weapons.currentWeapon)!.Name);
    }

    [Fact]
    public void Store_prices_are_checked_when_read()
    {
        var guns = GunCatalog.All;
        Assert.Equal(250, StoreCatalog.Read(guns, "store.json", "{\"grenadePrice\": 250}").GrenadePrice);
        // The message has to name the source, the field and the bad value, so it is compared in
        // full.
        var e = Assert.Throws<InvalidDataException>(() => StoreCatalog.Read(guns, "store.json", "{\"grenadePrice\": -5}"));
        Assert.Equal("store.json: grenadePrice: -5 is less than 0", e.Message);
        // The with expression makes a changed copy, so the shared catalogue keeps its price. The
        // slot is tested too, because ids are counted separately for each slot.
        var unpriced = guns.Select(g => g.Id == 1 && g.Slot == GunSlot.Primary ? g with { Price = null } : g).ToArray();
        e = Assert.Throws<InvalidDataException>(() => StoreCatalog.Read(unpriced, "store.json", "{\"grenadePrice\": 1}"));
        Assert.Contains("guns[1].price", e.Message);
        // Without primary gun 1 the ids have a hole, which must be reported by number, as the
        // store finds guns by index.
        var gap = guns.Where(g => !(g.Id == 1 && g.Slot == GunSlot.Primary)).ToArray();
        e = Assert.Throws<InvalidDataException>(() => StoreCatalog.Read(gap, "store.json", "{\"grenadePrice\": 1}"));
        Assert.Contains("1 is missing", e.Message);
    }

    [Fact]
    public void Every_gun_and_the_grenade_rest_on_the_stand_as_they_turn()
    {
        using var rig = new MenuRig();
        WeaponSelection store = OpenStore(rig);
        MeshRenderer stand = rig.Find<MeshRenderer>("Stand");
        // The height of the plate is measured from its mesh at the stand's own position and serves
        // as the reference for all models.
        float standTop = Surface(stand, stand.Transform.Position, highest: true);
        GameObject grenade = rig.Find<TurnTable>("Grenade 3D").GameObject;
        foreach (GameObject turn in store.primaryGuns3D.Concat(store.secondaryGuns3D).Append(grenade))
        {
            for (int quarter = 0; quarter < 4; quarter++)
            {
                // Turns each model to 10, 100, 190 and 280 degrees directly. No frame runs in
                // between, so the turntable cannot move it on.
                turn.Transform.LocalRotation = MathUtil.Euler(0f, quarter * 90f + 10f, 0f);
                MeshRenderer gun = turn.Transform.Find("Model")!.GameObject.GetComponent<MeshRenderer>()!;
                // The lowest vertex in world space. It may dip at most 2 mm below the plate.
                float lowest = gun.Mesh!.Positions.ToArray().Min(v => gun.Transform.TransformPoint(v).Y);
                Vector3 axis = turn.Transform.Position;
                Assert.True(lowest >= standTop - 0.002f, $"{turn.Name} sinks {standTop - lowest:0.000} m into the stand");
                Transform? postObject = turn.Transform.Find("Post");
                if (postObject is null)
                {
                    // Nothing to hold it: it stands on the plate itself.
                    Assert.True(lowest - standTop < 0.003f, $"{turn.Name} floats {lowest - standTop:0.000} m over the stand");
                    continue;
                }
                MeshRenderer post = postObject.GameObject.GetComponent<MeshRenderer>()!;
                // The post's foot must meet the plate within 2 mm, measured on the axis the model
                // turns about.
                Assert.Equal(standTop, Surface(post, axis, highest: false), 0.002f);
                // Distance from the top of the post up to the underside of the gun. Positive means
                // the gun floats and negative that it sinks in, so the absolute value is limited.
                float gap = Surface(gun, axis, highest: false) - Surface(post, axis, highest: true);
                Assert.True(MathF.Abs(gap) < 0.003f, $"{turn.Name} is {gap:0.000} m off its post");
            }
        }
    }

    // The highest or lowest surface of a renderer's mesh crossed by the vertical line through (x, z) of a world point.
    private static float Surface(MeshRenderer r, Vector3 at, bool highest)
    {
        Matrix4x4 m = r.Transform.LocalToWorldMatrix;
        ReadOnlySpan<int> ix = r.Mesh!.Indices;
        // The vertices are moved to world space first, so turning and scaling are included and
        // results of different meshes can be compared.
        Vector3[] v = r.Mesh.Positions.ToArray().Select(p => Vector3.Transform(p, m)).ToArray();
        // Starts at an infinity that any hit replaces, so a value that is still infinite at the
        // end means no triangle was crossed.
        float best = highest ? float.NegativeInfinity : float.PositiveInfinity;
        for (int i = 0; i < ix.Length; i += 3)
        {
            Vector3 a = v[ix[i]], b = v[ix[i + 1]], c = v[ix[i + 2]];
            // Twice the signed area of the triangle seen from above. Near zero the triangle stands
            // upright or has collapsed, and dividing by it would give useless weights.
            float d = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
            if (MathF.Abs(d) < 1e-9f) continue;
            // Weights of corners a and b at the point, seen from above. With (X, Z) corners a (0,
            // 0), b (1, 0), c (0, 1) and the point (0.25, 0.25), d is 1, wa is 0.5 and wb is 0.25,
            // which leaves 0.25 for c.
            float wa = ((b.Z - c.Z) * (at.X - c.X) + (c.X - b.X) * (at.Z - c.Z)) / d;
            float wb = ((c.Z - a.Z) * (at.X - c.X) + (a.X - c.X) * (at.Z - c.Z)) / d;
            // A negative weight or a sum above 1 puts the point outside the triangle. Points
            // exactly on an edge count as inside.
            if (wa < 0f || wb < 0f || wa + wb > 1f) continue;
            // Blends the corner heights by the weights: with a at height 2 and the others at 0,
            // the example above gives 1.
            float y = wa * a.Y + wb * b.Y + (1f - wa - wb) * c.Y;
            best = highest ? MathF.Max(best, y) : MathF.Min(best, y);
        }
        // Fails when the line misses the mesh, so callers never calculate with an infinite height.
        Assert.True(float.IsFinite(best), $"nothing of {r.GameObject.Name} over ({at.X}, {at.Z})");
        return best;
    }
}
