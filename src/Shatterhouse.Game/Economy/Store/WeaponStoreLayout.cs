/*
 * Assembles the store screen in code and returns the WeaponSelection component that runs it. Build
 * adds that component to the panel, then fills its fields in a fixed order: tabs, 3D display, buy
 * dialogs, gun lists, grenade panel. The order matters because the gun lists need the dialogs'
 * question texts, and the grenade model needs the display's root. A gun's button, panel and 3D
 * model are tied together by nothing but its position in the StoreCatalog list. The display hangs
 * under one inactive root, handed to the caller through guns3D, and its floor, stand and post
 * meshes are kept in static fields for later builds.
 */
using System.Numerics;
using Shatterhouse.Game.Content.Guns;
using Shatterhouse.Game.Content.Levels;
using Shatterhouse.Game.FpKit;
using Shatterhouse.Game.Menus;
using Shatterhouse.Game.Shell;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Audio;
using Shatterhouse.Platform.Rendering;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Game.Economy.Store;

/// <summary>
/// Builds the weapon store: the category tabs, a button and a panel per gun of <see cref="StoreCatalog"/>, the
/// grenade counter, the store's dialogs (on <paramref name="dialogs"/>, outside the store's canvas group so they
/// take input while the store does not) and the 3D display: each gun on a lit stand, turning, seen by a camera of
/// its own that draws over the menu's view.
/// </summary>
public static class WeaponStoreLayout
{
    /// <summary>Where the display stands, far from the house the menu shows.</summary>
    public static readonly Vector3 DisplayOrigin = new(400f, 0f, 0f);

    private static readonly Color Panel = new(0.06f, 0.07f, 0.09f, 0.86f);

    public static WeaponSelection Build(Transform panel, Transform dialogs, Scene scene, MainUIController menu, AudioClip click, Text cash, out GameObject guns3D)
    {
        CanvasGroup group = panel.GameObject.AddComponent<CanvasGroup>();
        WeaponSelection store = panel.GameObject.AddComponent<WeaponSelection>();
        panel.GameObject.AddComponent<AudioSource>().PlayOnAwake = false;
        store.mainCanvas = group;
        store.clicksound = click;
        store.selected = MenuSprites.Selected;
        store.nonSelected = MenuSprites.NonSelected;
        store.selectedCategory = ShellStyle.Accent;
        store.nonSelectedCategory = ShellStyle.Soft;
        // Must be set before GrenadePanel runs, because the price label there is formatted from
        // this field once and is not bound to it.
        store.grenadePrice = StoreCatalog.GrenadePrice;

        Image side = UiFactory.CreateImage(panel, "Side", new Vector2(760f, 0f), Panel);
        side.RaycastTarget = false;
        // Anchored along the whole left edge, so the 0 in the size means no height beyond the
        // parent's, while 760 is a plain width.
        side.RectTransform.AnchorMin = new Vector2(0f, 0f);
        side.RectTransform.AnchorMax = new Vector2(0f, 1f);
        side.RectTransform.Pivot = new Vector2(0f, 0.5f);
        side.RectTransform.SizeDelta = new Vector2(760f, 0f);

        // Tabs.
        string[] tabs = [WeaponSelection.Primary, WeaponSelection.Secondary, WeaponSelection.Grenades];
        var tabLabels = new Text[3];
        for (int i = 0; i < 3; i++)
        {
            // A copy per pass for the click handler to capture. Capturing i itself would leave the
            // handlers reading tabs[3], past the end, once the loop is over.
            string category = tabs[i];
            // Tabs are 230 wide and start at 40, 280 and 520, so the last one ends at 750, just
            // inside the 760 wide side panel.
            Button tab = ShellStyle.Button(panel, category + " Tab", category.ToUpperInvariant(), new Vector2(230f, 80f), new Vector2(0f, 0f), new Vector2(40f + i * 240f, 170f), new Color(0.16f, 0.17f, 0.21f), 36f);
            tab.OnClick.AddListener(() => store.onClickGunsCatoguryButton(category));
            tab.OnClick.AddListener(store.sounds);
            tabLabels[i] = tab.GameObject.GetComponentInChildren<Text>(includeInactive: true)!;
        }
        // The indexes follow the order of the tabs array above; reordering that array means
        // reordering these three lines too.
        store.primaryCategoryText = tabLabels[0];
        store.secondaryCategorytext = tabLabels[1];
        store.grenadesCategorytext = tabLabels[2];

        store.totalCash = cash;

        // Display.
        guns3D = BuildDisplay(scene, out GameObject primary3D, out GameObject secondary3D, out GameObject[] primaryModels, out GameObject[] secondaryModels);
        store.primaryGuns3DParent = primary3D;
        store.secondaryGuns3DParent = secondary3D;
        store.primaryGuns3D = primaryModels;
        store.secondaryGuns3D = secondaryModels;

        // Dialogs.
        store.primaryBuyPopUp = BuyDialog(dialogs, "Primary Buy", () => store.OnClickYes(true), () => store.OnClickNo(true), store, out Text primaryQuestion);
        store.secondaryBuyPopUp = BuyDialog(dialogs, "Secondary Buy", () => store.OnClickYes(false), () => store.OnClickNo(false), store, out Text secondaryQuestion);
        store.notEnoughCash = NotEnoughCashDialog(dialogs, store);

        // Category panels.
        store.primaryGunsPanel = GunList(panel, "Primary Guns", StoreCatalog.Primary, true, store, menu, primaryQuestion, out store.primaryGuns, out store.primaryBtnImage);
        store.secondaryGunsPanel = GunList(panel, "Secondary Guns", StoreCatalog.Secondary, false, store, menu, secondaryQuestion, out store.secondaryGuns, out store.secondaryBtnImage);
        store.grenadesPanel = GrenadePanel(panel, store);
        // The grenade tab has no holder of its own in the store; a grenade on the stand while it is open.
        store.grenadesPanel.AddComponent<ShowWhileActive>().target = GrenadeModel(guns3D);
        return store;
    }

    /// <summary>
    /// Makes one button and one detail panel per gun, both stored at the gun's index in guns.
    /// BuildDisplay fills the model arrays from the same catalog lists in the same order, so one
    /// index picks matching entries in all three.
    /// </summary>
    private static GameObject GunList(Transform panel, string name, IReadOnlyList<GunDefinition> guns, bool primary, WeaponSelection store, MainUIController menu, Text question, out GameObject[] panels, out Image[] buttons)
    {
        RectTransform list = UiFactory.CreateRect(panel, name, new Vector2(1880f, 810f));
        list.Place(new Vector2(0f, 0f), new Vector2(1880f, 810f), new Vector2(0f, 270f));
        panels = new GameObject[guns.Count];
        buttons = new Image[guns.Count];
        for (int i = 0; i < guns.Count; i++)
        {
            GunDefinition gun = guns[i];
            // The handlers receive this list position, not gun.Id, which goes separately to the
            // gun's WeaponStatus. It is copied from i because a lambda would otherwise see the
            // loop's final value.
            int id = i;
            // Rows are 96 high and 112 apart, leaving gaps of 16. The seventh starts at 10 + 6 *
            // 112 = 682 and ends at 778, within the list's 810; an eighth would end at 890,
            // outside it.
            Button b = ShellStyle.Button(list.Transform, gun.Name + " Button", gun.Name.ToUpperInvariant(), new Vector2(680f, 96f), new Vector2(0f, 0f), new Vector2(40f, 10f + i * 112f), Color.White, 38f);
            if (b.TargetGraphic is Image img) buttons[i] = img;
            b.OnClick.AddListener(primary ? () => store.OnClickGunButton(id) : () => store.OnClickSecondaryGunButton(id));
            b.OnClick.AddListener(store.sounds);
            panels[i] = GunPanel(list.Transform, gun, primary, store, menu, question);
        }
        return list.GameObject;
    }

    /// <summary>
    /// Builds the details of one gun and gives its WeaponStatus the objects that depend on owning
    /// or selecting it. The panels of a list share one position, so each is returned inactive to
    /// keep them from covering one another.
    /// </summary>
    private static GameObject GunPanel(Transform list, GunDefinition gun, bool primary, WeaponSelection store, MainUIController menu, Text question)
    {
        RectTransform root = UiFactory.CreateRect(list, gun.Name + " Panel", new Vector2(1040f, 250f));
        root.Place(new Vector2(1f, 1f), new Vector2(1040f, 250f), new Vector2(-40f, -110f));
        WeaponStatus status = root.GameObject.AddComponent<WeaponStatus>();
        status.isPrimary = primary;
        status.gunID = gun.Id;
        // A gun without a price is entered as 0, and the price label and the buy question below
        // both read this value rather than the catalog's.
        status.gunPrice = gun.Price ?? 0;

        Image back = UiFactory.CreateImage(root.Transform, "Back", Vector2.Zero, Panel);
        back.RectTransform.Stretch();
        back.RaycastTarget = false;
        ShellStyle.Label(root.Transform, "Name", gun.Name.ToUpperInvariant(), 56f, new Vector2(640f, 80f), new Vector2(30f, 24f), Color.White, TextAnchor.MiddleLeft, new Vector2(0f, 0f));
        // Damage is shown per shot, not per pellet: 8 pellets of 10 damage read as DAMAGE 80. The
        // 0 format rounds to a whole number.
        ShellStyle.Label(root.Transform, "Stats", $"DAMAGE {gun.Damage * gun.Pellets:0}   CLIP {gun.Clip}   {(gun.Automatic ? "AUTOMATIC" : "SINGLE SHOT")}", 30f, new Vector2(700f, 50f), new Vector2(30f, 104f), ShellStyle.Soft, TextAnchor.MiddleLeft, new Vector2(0f, 0f));

        RectTransform price = UiFactory.CreateRect(root.Transform, "Price", new Vector2(360f, 60f));
        price.Place(new Vector2(0f, 1f), new Vector2(360f, 60f), new Vector2(30f, -24f));
        ShellStyle.Label(price.Transform, "Value", $"PRICE  {status.gunPrice}", 44f, new Vector2(360f, 60f), Vector2.Zero, ShellStyle.Accent, TextAnchor.MiddleLeft, new Vector2(0f, 0.5f));
        status.pricePanel = price.GameObject;

        Button buy = ShellStyle.Button(root.Transform, "Buy Button", "BUY", new Vector2(300f, 100f), new Vector2(1f, 1f), new Vector2(-30f, -24f), ShellStyle.Go, 46f);
        // The question names what is being bought before the store opens it.
        string ask = $"Buy the {gun.Name} for {status.gunPrice} cash? It is yours for good.";
        buy.OnClick.AddListener(() => question.Value = ask);
        // Added after the listener that sets the question, so with listeners called in the order
        // they were added the dialog opens with this gun's text and not that of the gun asked
        // about before.
        buy.OnClick.AddListener(() => store.OnClickBuy(primary));
        buy.OnClick.AddListener(store.sounds);
        status.buyBtn = buy.GameObject;

        // Only primary guns can start a game from here. On a secondary gun playBtn, disablePlayBtn
        // and selectedPNG stay unassigned, so code that uses them has to check isPrimary or null
        // first.
        if (primary)
        {
            // Has the same size, anchor and offset as the Buy button, so the two must not be shown
            // together; status holds both objects so that they can be swapped.
            Button play = ShellStyle.Button(root.Transform, "Play Button", "PLAY", new Vector2(300f, 100f), new Vector2(1f, 1f), new Vector2(-30f, -24f), ShellStyle.Go, 46f);
            play.OnClick.AddListener(menu.OnClickGunSelectionPlay);
            status.playBtn = play.GameObject;
            KeyShortcuts keys = root.GameObject.AddComponent<KeyShortcuts>();
            keys.submit = play;

            Button disabled = ShellStyle.Button(root.Transform, "Play Button Disabled", "PLAY", new Vector2(300f, 100f), new Vector2(1f, 0f), new Vector2(-30f, 24f), new Color(0.3f, 0.31f, 0.33f), 46f);
            disabled.Interactable = false;
            status.disablePlayBtn = disabled.GameObject;

            // Takes exactly the place of the price block, so it is an alternative to the price and
            // not an addition to it.
            Text mark = ShellStyle.Label(root.Transform, "Selected", "SELECTED", 40f, new Vector2(360f, 60f), new Vector2(30f, -24f), ShellStyle.Go, TextAnchor.MiddleLeft, new Vector2(0f, 1f));
            status.selectedPNG = mark.GameObject;
        }
        else
        {
            ShellStyle.Label(root.Transform, "Owned", "OWNED", 40f, new Vector2(300f, 60f), new Vector2(-30f, -44f), ShellStyle.Go, TextAnchor.MiddleRight, new Vector2(1f, 1f));
        }
        root.GameObject.SetActive(false);
        return root.GameObject;
    }

    /// <summary>
    /// Builds the grenade counter and leaves its stock label in store.grenadeAmountText, where the
    /// store can update it. It reads store.grenadePrice, which therefore has to be set beforehand.
    /// </summary>
    private static GameObject GrenadePanel(Transform panel, WeaponSelection store)
    {
        RectTransform root = UiFactory.CreateRect(panel, "Grenades", new Vector2(680f, 420f));
        root.Place(new Vector2(0f, 0f), new Vector2(680f, 420f), new Vector2(40f, 280f));
        Image back = UiFactory.CreateImage(root.Transform, "Back", Vector2.Zero, Panel);
        back.RectTransform.Stretch();
        back.RaycastTarget = false;
        Image icon = UiFactory.CreateImage(root.Transform, "Icon", new Vector2(120f, 120f), new Color(0.45f, 0.55f, 0.32f), Content.Sprites.UiSprites.Grenade);
        icon.RaycastTarget = false;
        icon.RectTransform.Place(new Vector2(0f, 0f), new Vector2(120f, 120f), new Vector2(40f, 40f));
        ShellStyle.Label(root.Transform, "Name", "GRENADES", 56f, new Vector2(420f, 70f), new Vector2(190f, 40f), Color.White, TextAnchor.MiddleLeft, new Vector2(0f, 0f));
        ShellStyle.Label(root.Transform, "Stock Caption", "IN STOCK", 32f, new Vector2(220f, 50f), new Vector2(190f, 110f), ShellStyle.Soft, TextAnchor.MiddleLeft, new Vector2(0f, 0f));
        store.grenadeAmountText = ShellStyle.Label(root.Transform, "Stock", "0", 48f, new Vector2(200f, 60f), new Vector2(400f, 105f), Color.White, TextAnchor.MiddleLeft, new Vector2(0f, 0f));
        ShellStyle.Label(root.Transform, "Price", $"PRICE  {store.grenadePrice} EACH", 40f, new Vector2(600f, 60f), new Vector2(40f, 200f), ShellStyle.Accent, TextAnchor.MiddleLeft, new Vector2(0f, 0f));
        Button buy = ShellStyle.Button(root.Transform, "Buy Grenade Button", "BUY ONE", new Vector2(440f, 100f), new Vector2(0.5f, 1f), new Vector2(0f, -36f), ShellStyle.Go, 44f);
        // Goes straight to the store without a yes or no dialog, unlike the guns' Buy buttons.
        buy.OnClick.AddListener(store.OnClickBuyGrenade);
        buy.OnClick.AddListener(store.sounds);
        KeyShortcuts keys = root.GameObject.AddComponent<KeyShortcuts>();
        keys.submit = buy;
        return root.GameObject;
    }

    private static GameObject BuyDialog(Transform dialogs, string name, Action yes, Action no, WeaponSelection store, out Text question)
    {
        GameObject d = MenuDialogs.YesNo(dialogs, name, "BUY THIS GUN?", "The price comes off your cash and the gun is yours for good.", "BUY", "NO", out Button y, out Button n, out question);
        y.OnClick.AddListener(() => yes());
        y.OnClick.AddListener(store.sounds);
        n.OnClick.AddListener(() => no());
        n.OnClick.AddListener(store.sounds);
        return d;
    }

    private static GameObject NotEnoughCashDialog(Transform dialogs, WeaponSelection store)
    {
        GameObject d = MenuDialogs.Message(dialogs, "Not Enough Cash", "NOT ENOUGH CASH", "Finish levels or watch a video on the main menu to earn more cash.", "OK", out Button ok);
        ok.OnClick.AddListener(store.OnClickNotEnoughCashOK);
        ok.OnClick.AddListener(store.sounds);
        return d;
    }

    /// <summary>
    /// Builds the showroom under one root, with positions local to that root, so moving
    /// DisplayOrigin moves all of it. The returned root is inactive, which also keeps its camera
    /// from drawing over the menu until the root is switched on.
    /// </summary>
    private static GameObject BuildDisplay(Scene scene, out GameObject primary3D, out GameObject secondary3D, out GameObject[] primaryModels, out GameObject[] secondaryModels)
    {
        GameObject root = scene.CreateObject("Guns 3D");
        root.Transform.Position = DisplayOrigin;

        var view = new GameObject("Gun Camera") { Layer = GameLayers.Weapon };
        view.Transform.SetParent(root.Transform, false);
        // Looking a little left of the stand, so the gun sits in the right half, clear of the store's side panel.
        view.Transform.LocalPosition = new Vector3(-0.62f, 0.68f, 2.35f);
        // The stand lies about 15 degrees to the side of the camera, from atan(0.62 / 2.35), and
        // this turn of 3 degrees adds to that, which puts it some 18 degrees off centre.
        view.Transform.LocalRotation = MathUtil.Euler(-15f, 3f, 0f);
        Camera cam = view.AddComponent<Camera>();
        cam.FieldOfView = 40f;
        // A mask with a single bit: the camera draws the Weapon layer and nothing else. Any mesh
        // added to the display must be put on that layer or it will not appear.
        cam.CullingMask = 1 << GameLayers.Weapon;
        // A showroom of its own: a dark room over the menu's view while the store is open.
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = new Color(0.07f, 0.075f, 0.09f);
        cam.Depth = 1f;

        // The ranges of 7 and 5 are tiny beside the 400 units between the display and the house,
        // so these lights do not reach the menu's rooms.
        AddLight(root, "Key Light", new Vector3(1.2f, 1.8f, 1.6f), new Color(1f, 0.93f, 0.82f), 2.6f, 7f);
        AddLight(root, "Rim Light", new Vector3(-1.4f, 1.2f, -1.2f), new Color(0.6f, 0.75f, 1f), 1.4f, 5f);

        var floor = new GameObject("Floor") { Layer = GameLayers.Weapon };
        floor.Transform.SetParent(root.Transform, false);
        MeshRenderer fr = floor.AddComponent<MeshRenderer>();
        fr.Mesh = FloorMesh;
        fr.Material = ItemFactory.ItemMaterial;

        var stand = new GameObject("Stand") { Layer = GameLayers.Weapon };
        stand.Transform.SetParent(root.Transform, false);
        MeshRenderer sr = stand.AddComponent<MeshRenderer>();
        sr.Mesh = StandMesh;
        sr.Material = ItemFactory.ItemMaterial;

        // The locals p and s exist because a lambda may not capture an out parameter.
        GameObject p = primary3D = Holder(root, "Primary Guns 3D");
        GameObject s = secondary3D = Holder(root, "Secondary Guns 3D");
        // ToArray runs the Select at once, so the models exist before the root is switched off,
        // and it keeps the catalog's order that the shared index relies on.
        primaryModels = StoreCatalog.Primary.Select(g => Model(p, g)).ToArray();
        secondaryModels = StoreCatalog.Secondary.Select(g => Model(s, g)).ToArray();
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Makes a turning grenade, scaled to a fixed height, and returns the turntable object
    /// inactive. Build passes it to ShowWhileActive as the target that goes with the grenade panel.
    /// </summary>
    private static GameObject GrenadeModel(GameObject root)
    {
        var turn = new GameObject("Grenade 3D") { Layer = GameLayers.Weapon };
        turn.Transform.SetParent(root.Transform, false);
        const float height = 0.45f;
        // Standing on the plate: its middle half its height above the plate's top.
        turn.Transform.LocalPosition = new Vector3(0f, StandTop + height * 0.5f, 0f);
        turn.AddComponent<TurnTable>().degreesPerSecond = 28f;
        var model = new GameObject("Model") { Layer = GameLayers.Weapon };
        model.Transform.SetParent(turn.Transform, false);
        Mesh mesh = GunModels.Grenade;
        // Scales the mesh to 0.45 high, so one 0.15 high is enlarged 3 times. The floor of 0.05
        // prevents a division by zero for a flat mesh.
        float scale = height / MathF.Max(0.05f, mesh.Bounds.Size.Y);
        model.Transform.LocalScale = new Vector3(scale);
        // Moves the mesh's centre onto the turning axis. The offset is multiplied by the scale
        // because position is applied after scaling.
        model.Transform.LocalPosition = -mesh.Bounds.Center * scale;
        MeshRenderer r = model.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = ItemFactory.ItemMaterial;
        turn.SetActive(false);
        return turn;
    }

    private static GameObject Holder(GameObject root, string name)
    {
        var holder = new GameObject(name) { Layer = GameLayers.Weapon };
        holder.Transform.SetParent(root.Transform, false);
        return holder;
    }

    /// <summary>
    /// Nests the gun's mesh and its post under a turntable object whose origin is the gun's middle,
    /// GunHeight above the floor. That outer object is what is returned, inactive, so showing it
    /// shows gun and post together.
    /// </summary>
    private static GameObject Model(GameObject holder, GunDefinition gun)
    {
        var turn = new GameObject(gun.Name) { Layer = GameLayers.Weapon };
        turn.Transform.SetParent(holder.Transform, false);
        turn.Transform.LocalPosition = new Vector3(0f, GunHeight, 0f);
        turn.AddComponent<TurnTable>().degreesPerSecond = 28f;
        var model = new GameObject("Model") { Layer = GameLayers.Weapon };
        model.Transform.SetParent(turn.Transform, false);
        Mesh mesh = GunModels.Of(gun.Model);
        // Centre the gun over the stand and show it side-on at a size that fits, whatever its length.
        Bounds b = mesh.Bounds;
        // Fits the longer horizontal side to 1.3 units, enlarging at most 2.6 times. A gun 1.0
        // long gets 1.3; one 0.4 long would get 3.25 and is held at 2.6, making it 1.04 long. The
        // floor of 0.2 only guards the division, since anything that short hits the cap anyway.
        float scale = MathF.Min(2.6f, 1.3f / MathF.Max(0.2f, MathF.Max(b.Size.X, b.Size.Z)));
        model.Transform.LocalScale = new Vector3(scale);
        model.Transform.LocalRotation = MathUtil.Euler(0f, 90f, 0f);
        // Scale and rotation are applied before position, so the centring offset needs the same 90
        // degree turn as the mesh. Change both angles together, or the gun will circle the axis
        // instead of turning on it.
        model.Transform.LocalPosition = Vector3.Transform(-b.Center * scale, MathUtil.Euler(0f, 90f, 0f));
        MeshRenderer r = model.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = ItemFactory.ItemMaterial;

        // The gun sits in a cradle on a post rising from the stand, under its middle, and turns with it.
        float under = (UndersideAt(mesh, b.Center.X, b.Center.Z) - b.Center.Y) * scale;
        var post = new GameObject("Post") { Layer = GameLayers.Weapon };
        post.Transform.SetParent(turn.Transform, false);
        MeshRenderer pr = post.AddComponent<MeshRenderer>();
        pr.Mesh = PostMesh(gun.Model, GunHeight + under - StandTop, b.Size.X * scale);
        pr.Material = ItemFactory.ItemMaterial;
        // Heights here count from the gun's middle, so the foot goes down to 0.0375 - 0.34 =
        // -0.3025, which is the top of the stand's plate.
        post.Transform.LocalPosition = new Vector3(0f, StandTop - GunHeight, 0f);
        turn.SetActive(false);
        return turn;
    }

    /// <summary>The lowest surface of <paramref name="mesh"/> straight above (x, z) in its own space; its lowest point where nothing is.</summary>
    private static float UndersideAt(Mesh mesh, float x, float z)
    {
        ReadOnlySpan<Vector3> v = mesh.Positions;
        ReadOnlySpan<int> ix = mesh.Indices;
        float best = float.PositiveInfinity;
        // Reads the indices in threes; the bound ignores an incomplete triple at the end.
        for (int i = 0; i + 2 < ix.Length; i += 3)
        {
            Vector3 a = v[ix[i]], p = v[ix[i + 1]], c = v[ix[i + 2]];
            // Barycentric weights of (x, z) in the triangle seen from above; edge-on triangles are skipped.
            float d = (p.Z - c.Z) * (a.X - c.X) + (c.X - p.X) * (a.Z - c.Z);
            if (MathF.Abs(d) < 1e-9f) continue;
            float wa = ((p.Z - c.Z) * (x - c.X) + (c.X - p.X) * (z - c.Z)) / d;
            float wb = ((c.Z - a.Z) * (x - c.X) + (a.X - c.X) * (z - c.Z)) / d;
            float wc = 1f - wa - wb;
            // A negative weight means the point is outside the triangle. A weight of exactly 0 is
            // on an edge and counts as inside, so a point on a seam between triangles is not
            // missed.
            if (wa < 0f || wb < 0f || wc < 0f) continue;
            // The weights blend the corner heights into the height at (x, z): corners at 0.1, 0.2
            // and 0.3 with weights 0.5, 0.25 and 0.25 give 0.175.
            best = MathF.Min(best, wa * a.Y + wb * p.Y + wc * c.Y);
        }
        return float.IsPositiveInfinity(best) ? mesh.Bounds.Min.Y : best;
    }

    /// <summary>
    /// Keyed by model alone, though PostMesh also takes a height and a width. This holds as long as
    /// a model yields the same two sizes on every call; if they can differ, they have to become
    /// part of the key.
    /// </summary>
    private static readonly Dictionary<GunModel, Mesh> posts = new();

    // A slim post with a saddle on top and a cheek either side of the gun; its foot at 0, the saddle's top at height.
    private static Mesh PostMesh(GunModel model, float height, float gunWidth)
    {
        if (posts.TryGetValue(model, out Mesh? mesh)) return mesh;
        const float saddle = 0.018f;
        // Half the gun's width plus 0.006 of clearance on each side. The width is the mesh's X
        // size, which the 90 degree turn lays along Z, hence cheeks at plus and minus Z.
        float cheekGap = gunWidth * 0.5f + 0.006f;
        // The column fills what the saddle leaves of the height, and never drops below 0.01, so a
        // very low gun still gets a valid cylinder.
        float column = MathF.Max(0.01f, height - saddle);
        var b = new MeshBuilder();
        b.At(new Vector3(0f, column * 0.5f, 0f)).WithColor(Color.FromHex("#2B2E35")).Cylinder(0.016f, column, 12);
        b.At(new Vector3(0f, 0.006f, 0f)).WithColor(Color.FromHex("#8A7340")).Cylinder(0.03f, 0.012f, 16);
        // Puts the builder's origin back at the foot, since the boxes below carry their own
        // offsets from there.
        b.At(Vector3.Zero);
        b.WithColor(Color.FromHex("#8A7340")).Box(new Vector3(0.11f, saddle, cheekGap * 2f + 0.012f), new Vector3(0f, height - saddle * 0.5f, 0f));
        // Centred half its own height above the saddle's top, so it stands on the saddle, and half
        // its thickness beyond cheekGap, so its inner face lies exactly at the gap.
        b.WithColor(Color.FromHex("#8A7340")).Box(new Vector3(0.05f, 0.035f, 0.008f), new Vector3(0f, height + 0.0175f, cheekGap + 0.004f));
        b.WithColor(Color.FromHex("#8A7340")).Box(new Vector3(0.05f, 0.035f, 0.008f), new Vector3(0f, height + 0.0175f, -cheekGap - 0.004f));
        mesh = b.ToMesh($"Gun Post ({model})");
        posts[model] = mesh;
        return mesh;
    }

    private static void AddLight(GameObject root, string name, Vector3 at, Color color, float intensity, float range)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(root.Transform, false);
        obj.Transform.LocalPosition = at;
        Light l = obj.AddComponent<Light>();
        l.Type = LightType.Point;
        l.Color = color;
        l.Intensity = intensity;
        l.Range = range;
    }

    /// <summary>The top of the stand's plate, above the showroom floor.</summary>
    internal const float StandTop = 0.0375f;

    /// <summary>How high the middle of a gun turns above the showroom floor.</summary>
    private const float GunHeight = 0.34f;

    /// <summary>
    /// Built on first use and then shared by later builds of the store, so neither mesh may be
    /// changed for one display only.
    /// </summary>
    private static Mesh? stand, floor;

    /// <summary>
    /// The box is 0.02 thick and centred at -0.011, so its top is at -0.001, just below height 0,
    /// from which the stand is measured.
    /// </summary>
    private static Mesh FloorMesh => floor ??= new MeshBuilder().WithColor(Color.FromHex("#2A2D34")).Box(new Vector3(14f, 0.02f, 14f), new Vector3(0f, -0.011f, 0f)).ToMesh("Showroom Floor");

    /// <summary>
    /// Both cylinders are centred on height 0, so half of each is below the floor. The wide one
    /// rises to 0.03 and the narrow one, made StandTop * 2 high, to exactly StandTop, where posts
    /// and grenade rest.
    /// </summary>
    private static Mesh StandMesh => stand ??= new MeshBuilder()
        .WithColor(Color.FromHex("#2B2E35")).Cylinder(0.4f, 0.06f, 40)
        .WithColor(Color.FromHex("#8A7340")).Cylinder(0.34f, StandTop * 2f, 40)
        .ToMesh("Gun Stand");
}
