/*
 * Builds canvases, labels, panels and buttons in code as scene objects with components. Each child
 * is parented first, then given its component, then placed by anchor, size and offset within that
 * parent. Button stacks the other two helpers: a Panel carries the click component and a Label
 * lies on top as its caption. The component is returned, not the object, so callers can change the
 * text or colour later.
 */
using System.Numerics;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Rendering;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Tools;

/// <summary>Small helpers for the interface the program builds itself (demonstration room, benchmark HUD).</summary>
internal static class UiBuilder
{
    public static GameObject Canvas(Scene scene, string name)
    {
        GameObject o = scene.CreateObject(name);
        o.AddComponent<Canvas>();
        o.AddComponent<RectTransform>();
        return o;
    }

    /// <summary>A label pinned at <paramref name="anchor"/> of its parent (canvas units, Y down).</summary>
    public static Text Label(GameObject parent, string value, Vector2 anchor, Vector2 size, Vector2 offset, float fontSize, Color color, TextAnchor alignment = TextAnchor.UpperLeft)
    {
        var o = new GameObject("Label: " + value);
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var text = o.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.RectTransform.Place(anchor, size, offset);
        return text;
    }

    /// <summary>
    /// Colour and rectangle are set on the Image alone; Button reuses this object as its clickable
    /// background.
    /// </summary>
    public static Image Panel(GameObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Color color)
    {
        var o = new GameObject(name);
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.RectTransform.Place(anchor, size, offset);
        return image;
    }

    /// <summary>A button: a coloured panel that tints on hover and press, with a centred caption.</summary>
    public static Button Button(GameObject parent, string caption, Vector2 anchor, Vector2 size, Vector2 offset, Action onClick)
    {
        Image back = Panel(parent, "Button: " + caption, anchor, size, offset, new Color(0.18f, 0.42f, 0.78f));
        var button = back.GameObject.AddComponent<Button>();
        // The tint needs a graphic to act on, so the panel's own image is handed over.
        button.TargetGraphic = back;
        button.OnClick.AddListener(onClick);
        // The caption fills the whole button and scales with its height: a button 40 units high
        // gets a font size of 18.
        Text label = Label(back.GameObject, caption, new Vector2(0.5f, 0.5f), size, Vector2.Zero, size.Y * 0.45f, Color.White, TextAnchor.MiddleCenter);
        // The caption covers the panel, so it must not catch the pointer, or the button underneath
        // would lose its hover and clicks.
        label.RaycastTarget = false;
        return button;
    }
}
