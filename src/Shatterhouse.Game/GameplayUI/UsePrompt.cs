using System.Numerics;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Rendering;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Game.GameplayUI;

/// <summary>The use prompt under the cross hair ("E: open"), shown by the player's hand while a door is aimed at in reach.</summary>
public static class UsePrompt
{
    /// <summary>Builds the prompt, hidden, on a canvas of its own under the HUD's dialogs; returns its label.</summary>
    public static Text Build(Scene scene)
    {
        Canvas canvas = UiFactory.CreateCanvas(scene, "Use Prompt", sortOrder: -1);
        RectTransform root = UiFactory.CreateRect(canvas.Transform, "Prompt Area", Vector2.Zero);
        root.Stretch();
        Image back = UiFactory.CreateImage(root.Transform, "Prompt", new Vector2(460f, 64f), new Color(0.05f, 0.05f, 0.07f, 0.55f));
        back.RaycastTarget = false;
        back.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(460f, 64f), new Vector2(0f, 110f));
        Text label = UiFactory.CreateText(back.Transform, "Text", "", 38f, new Vector2(460f, 64f), TextAnchor.MiddleCenter, new Color(1f, 0.93f, 0.75f));
        label.RaycastTarget = false;
        back.GameObject.SetActive(false);
        return label;
    }
}
