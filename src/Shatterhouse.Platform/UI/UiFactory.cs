using System.Numerics;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Platform.UI;

/// <summary>
/// Builds the usual widget hierarchies (a canvas, a panel, a label, a button with its label, a slider with
/// its track, fill and handle, a toggle with its box and mark). Each element is centred in its parent at the
/// given size; set its <see cref="RectTransform"/> afterwards to place it.
/// </summary>
public static class UiFactory
{
    private static readonly Color trackColor = new(0.18f, 0.18f, 0.2f, 0.9f);
    private static readonly Color fillColor = new(0.95f, 0.62f, 0.2f);
    private static readonly Color buttonColor = new(0.24f, 0.25f, 0.28f, 0.95f);

    /// <summary>A root canvas in <paramref name="scene"/>.</summary>
    public static Canvas CreateCanvas(Scene scene, string name, int sortOrder = 0)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var obj = new GameObject(name);
        obj.AddComponent<RectTransform>();
        Canvas canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        scene.Add(obj);
        return canvas;
    }

    /// <summary>An empty element under <paramref name="parent"/>.</summary>
    public static RectTransform CreateRect(Transform parent, string name, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var obj = new GameObject(name);
        RectTransform rt = obj.AddComponent<RectTransform>();
        rt.SizeDelta = size;
        obj.Transform.SetParent(parent, worldPositionStays: false);
        return rt;
    }

    public static Image CreateImage(Transform parent, string name, Vector2 size, Color color, Sprite? sprite = null)
    {
        RectTransform rt = CreateRect(parent, name, size);
        Image image = rt.GameObject.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    /// <summary>A panel stretched over its whole parent.</summary>
    public static Image CreatePanel(Transform parent, string name, Color color)
    {
        Image image = CreateImage(parent, name, Vector2.Zero, color);
        image.RectTransform.Stretch();
        return image;
    }

    public static Text CreateText(Transform parent, string name, string text, float fontSize, Vector2 size, TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        RectTransform rt = CreateRect(parent, name, size);
        Text label = rt.GameObject.AddComponent<Text>();
        label.Value = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Color = color ?? Color.White;
        return label;
    }

    /// <summary>A button whose background image shows its state, with a centred label as child "Text".</summary>
    public static Button CreateButton(Transform parent, string name, string label, Vector2 size, float fontSize = 40f)
    {
        Image background = CreateImage(parent, name, size, buttonColor);
        Button button = background.GameObject.AddComponent<Button>();
        button.TargetGraphic = background;
        Text text = CreateText(background.Transform, "Text", label, fontSize, Vector2.Zero);
        text.RectTransform.Stretch();
        return button;
    }

    /// <summary>A left-to-right slider: a track image, a "Fill" child covering the value and a "Handle" child at it.</summary>
    public static Slider CreateSlider(Transform parent, string name, Vector2 size, float min = 0f, float max = 1f, float value = 0f)
    {
        Image track = CreateImage(parent, name, size, trackColor);
        Slider slider = track.GameObject.AddComponent<Slider>();
        Image fill = CreateImage(track.Transform, "Fill", Vector2.Zero, fillColor);
        fill.RaycastTarget = false;
        fill.RectTransform.Stretch();
        Image handle = CreateImage(track.Transform, "Handle", new Vector2(size.Y * 1.4f, size.Y * 0.4f), Color.White);
        handle.RaycastTarget = false;
        slider.TargetGraphic = handle;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A toggle: a square box with a "Checkmark" image inside and an optional label to its right.</summary>
    public static Toggle CreateToggle(Transform parent, string name, string label, Vector2 size, bool isOn = true, float fontSize = 36f)
    {
        RectTransform root = CreateRect(parent, name, size);
        Image box = CreateImage(root.Transform, "Box", new Vector2(size.Y, size.Y), trackColor);
        box.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(size.Y, size.Y), Vector2.Zero);
        Image mark = CreateImage(box.Transform, "Checkmark", Vector2.Zero, fillColor);
        mark.RaycastTarget = false;
        mark.RectTransform.Stretch(size.Y * 0.2f);
        if (label.Length > 0)
        {
            Text text = CreateText(root.Transform, "Label", label, fontSize, Vector2.Zero, TextAnchor.MiddleLeft);
            text.RectTransform.Stretch();
            text.RectTransform.OffsetMin = new Vector2(size.Y * 1.3f, 0f);
        }
        Toggle toggle = root.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Checkmark = mark;
        toggle.SetIsOnWithoutNotify(isOn);
        // The whole row is clickable, not just the box.
        Image hitArea = root.GameObject.AddComponent<Image>();
        hitArea.Color = Color.Clear;
        return toggle;
    }
}
