using System.Numerics;
using Shatterhouse.Game.Content.Sprites;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Rendering;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Game.GameplayUI.TouchControls;

/// <summary>
/// Lays out the on-screen controls on their own canvas, under the HUD's dialogs: the movement stick at the
/// bottom left, above the health panel; the action buttons at the right, above the ammunition and grenade
/// panels, so no control covers a figure of the HUD. Sizes are canvas units (1920×1080): the smallest button
/// is about 80 pixels across at 1280×720, a thumb's width.
/// </summary>
public static class TouchControlsLayout
{
    private static readonly Vector2 BottomLeft = new(0f, 1f), BottomRight = new(1f, 1f), Center = new(0.5f, 0.5f);
    private static readonly Color Ring = new(1f, 1f, 1f, 0.32f);
    private static readonly Color Knob = new(1f, 1f, 1f, 0.55f);
    private static readonly Color ButtonColor = new(0.08f, 0.09f, 0.12f, 0.5f);
    private static readonly Color FireColor = new(0.75f, 0.16f, 0.12f, 0.6f);
    private static readonly Color Label = new(1f, 1f, 1f, 0.92f);

    /// <summary>Builds the controls, wires them to <paramref name="c"/> and returns their root (the controller shows and hides it).</summary>
    public static GameObject Build(Scene scene, MobleInputController c)
    {
        Canvas canvas = UiFactory.CreateCanvas(scene, "Touch Controls", sortOrder: -1);
        Transform root = canvas.Transform;

        // The stick: a ring that takes the finger and a knob that follows it.
        Image ring = UiFactory.CreateImage(root, "Joystick", new Vector2(300f, 300f), Ring, UiSprites.Ring);
        ring.RectTransform.Place(BottomLeft, new Vector2(300f, 300f), new Vector2(70f, -180f));
        Image knob = UiFactory.CreateImage(ring.Transform, "Knob", new Vector2(130f, 130f), Knob, UiSprites.Disc);
        knob.RaycastTarget = false;
        knob.RectTransform.Place(Center, new Vector2(130f, 130f), Vector2.Zero);
        OnScreenJoystick stick = ring.GameObject.AddComponent<OnScreenJoystick>();
        stick.Knob = knob.RectTransform;
        stick.Range = 110f;
        c.walker = stick;

        // Right hand: fire largest and nearest the thumb, aim beside it, the rest above.
        Hold(root, "Fire", "FIRE", 200f, new Vector2(-80f, -200f), FireColor, c.onFireBtnDown, c.onFireBtnUp);
        Tap(root, "Aim", "AIM", 140f, new Vector2(-310f, -200f), c.Zooming);
        Tap(root, "Reload", "RELOAD", 120f, new Vector2(-80f, -430f), c.reloadWeapon);
        Hold(root, "Jump", "JUMP", 120f, new Vector2(-230f, -430f), ButtonColor, () => c.Jump(true), () => c.Jump(false));
        Hold(root, "Crouch", "CROUCH", 120f, new Vector2(-380f, -430f), ButtonColor, () => c.Crouch(true), () => c.Crouch(false));
        Hold(root, "Grenade", "THROW", 120f, new Vector2(-480f, -230f), ButtonColor, () => c.throughGrenade(true), () => c.throughGrenade(false));
        Tap(root, "Next Grenade", "NEXT", 96f, new Vector2(-520f, -400f), c.selectNextGrenade);
        Hold(root, "Run", "RUN", 120f, new Vector2(-530f, -510f), ButtonColor, c.runBtnPressed, c.runBtnUnPressed);
        c.primaryGunBtn = Tap(root, "Primary Gun", "GUN 1", 120f, new Vector2(-80f, -580f), c.selectMainGun);
        c.secondaryGunBtn = Tap(root, "Secondary Gun", "GUN 2", 120f, new Vector2(-80f, -580f), c.selectSeceondaryGun);
        // The primary gun is in hand at the start, so the button offers the other one.
        c.primaryGunBtn.SetActive(false);

        canvas.GameObject.SetActive(false);
        c.controls = canvas.GameObject;
        return canvas.GameObject;
    }

    private static Image Round(Transform root, string name, string label, float size, Vector2 offset, Color color)
    {
        Image b = UiFactory.CreateImage(root, name + " Button", new Vector2(size, size), color, UiSprites.Disc);
        b.RectTransform.Place(BottomRight, new Vector2(size, size), offset);
        Text t = UiFactory.CreateText(b.Transform, "Label", label, size * 0.22f, new Vector2(size, size * 0.5f), TextAnchor.MiddleCenter, Label);
        t.RaycastTarget = false;
        t.RectTransform.Place(Center, new Vector2(size, size * 0.5f), Vector2.Zero);
        return b;
    }

    /// <summary>A button that acts while held: down on press, up on release.</summary>
    private static GameObject Hold(Transform root, string name, string label, float size, Vector2 offset, Color color, Action down, Action up)
    {
        Image b = Round(root, name, label, size, offset, color);
        EventTrigger trigger = b.GameObject.AddComponent<EventTrigger>();
        trigger.PointerDown.AddListener(_ => down());
        trigger.PointerUp.AddListener(_ => up());
        return b.GameObject;
    }

    /// <summary>A button that acts once as the finger goes down.</summary>
    private static GameObject Tap(Transform root, string name, string label, float size, Vector2 offset, Action act)
    {
        Image b = Round(root, name, label, size, offset, ButtonColor);
        b.GameObject.AddComponent<EventTrigger>().PointerDown.AddListener(_ => act());
        return b.GameObject;
    }
}
