using System.Numerics;
using Shatterhouse.Game.Shell;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Rendering;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Game.Menus;

/// <summary>
/// The menus' dialogs in the popup service's look: a dimmed screen, a dark box with the amber band, a heading, a
/// text and one or two buttons. Enter presses the confirming button and Escape the other. Built hidden.
/// </summary>
public static class MenuDialogs
{
    public static readonly Vector2 Size = new(1040f, 520f);

    /// <summary>A question with a yes and a no button; the returned object is the whole dialog.</summary>
    public static GameObject YesNo(Transform parent, string name, string heading, string text, string yesCaption, string noCaption, out Button yes, out Button no, out Text description)
    {
        Image box = Box(parent, name, heading, text, out description);
        yes = ShellStyle.Button(box.Transform, "Yes Button", yesCaption, new Vector2(340f, 100f), ShellStyle.Bottom, new Vector2(190f, -44f), ShellStyle.Go);
        no = ShellStyle.Button(box.Transform, "No Button", noCaption, new Vector2(340f, 100f), ShellStyle.Bottom, new Vector2(-190f, -44f), new Color(0.3f, 0.31f, 0.34f));
        GameObject dialog = box.Transform.Parent!.GameObject;
        KeyShortcuts keys = dialog.AddComponent<KeyShortcuts>();
        keys.submit = yes;
        keys.cancel = no;
        keys.modal = true;
        dialog.SetActive(false);
        return dialog;
    }

    public static GameObject YesNo(Transform parent, string name, string heading, string text, string yesCaption, string noCaption, out Button yes, out Button no) =>
        YesNo(parent, name, heading, text, yesCaption, noCaption, out yes, out no, out _);

    /// <summary>A notice with one button that answers both Enter and Escape.</summary>
    public static GameObject Message(Transform parent, string name, string heading, string text, string okCaption, out Button ok)
    {
        Image box = Box(parent, name, heading, text, out _);
        ok = ShellStyle.Button(box.Transform, "OK Button", okCaption, new Vector2(340f, 100f), ShellStyle.Bottom, new Vector2(0f, -44f), ShellStyle.Go);
        GameObject dialog = box.Transform.Parent!.GameObject;
        KeyShortcuts keys = dialog.AddComponent<KeyShortcuts>();
        keys.submit = ok;
        keys.cancel = ok;
        keys.modal = true;
        dialog.SetActive(false);
        return dialog;
    }

    private static Image Box(Transform parent, string name, string heading, string text, out Text description)
    {
        Image overlay = UiFactory.CreatePanel(parent, name, ShellStyle.Dim);
        Image box = ShellStyle.Dialog(overlay.Transform, "Panel", Size);
        ShellStyle.Label(box.Transform, "Heading", heading, 64f, new Vector2(960f, 100f), new Vector2(0f, 44f), ShellStyle.Accent);
        description = ShellStyle.Label(box.Transform, "Description", text, 40f, new Vector2(900f, 200f), new Vector2(0f, 160f), Color.White);
        description.Wrap = true;
        return box;
    }
}
