using System.Numerics;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Audio;
using Shatterhouse.Platform.Rendering;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Game.Shell.Popups;

/// <summary>
/// Builds the popup service: a canvas above every screen holding the "popup" dialog (a heading, a
/// description and an OK button over a dimmed backdrop) and the source its chime plays through.
/// </summary>
public static class PopupLayout
{
    /// <summary>Above the HUD, the dialogs and the menus; adverts draw higher still.</summary>
    public const int SortOrder = 1000;

    private static AudioClip? chime;

    /// <summary>Adds the service to <paramref name="scene"/>; it moves itself to the objects that survive scene changes.</summary>
    public static GenericPopup Build(Scene scene)
    {
        Canvas canvas = UiFactory.CreateCanvas(scene, "Popup Service", SortOrder);
        GameObject host = canvas.GameObject;
        // Built inactive so the service wakes with its registry filled in.
        host.SetActive(false);
        AudioSource source = host.AddComponent<AudioSource>();
        source.PlayOnAwake = false;

        Image overlay = UiFactory.CreatePanel(host.Transform, "Popup", ShellStyle.Dim);
        Image box = ShellStyle.Dialog(overlay.Transform, "Panel", new Vector2(1000f, 500f));
        Text heading = ShellStyle.Label(box.Transform, "Heading", "", 64f, new Vector2(920f, 100f), new Vector2(0f, 44f), ShellStyle.Accent);
        Text description = ShellStyle.Label(box.Transform, "Description", "", 42f, new Vector2(860f, 180f), new Vector2(0f, 160f), Color.White);
        description.Wrap = true;
        Button ok = ShellStyle.Button(box.Transform, "OK Button", Menus.KeyShortcuts.WithKey("OK", Menus.KeyShortcuts.SubmitKeyName), new Vector2(340f, 100f), ShellStyle.Bottom, new Vector2(0f, -44f), ShellStyle.Go);

        GenericPopup service = host.AddComponent<GenericPopup>();
        service.startAudioSource = source;
        service.popups = new[]
        {
            new GenericPopup.Popup
            {
                popupName = GenericPopup.DefaultName,
                panel = overlay.GameObject,
                heading = heading,
                description = description,
                audio = Chime,
                btn_ok = ok,
            },
        };
        host.SetActive(true);
        return service;
    }

    /// <summary>A soft two-note chime.</summary>
    public static AudioClip Chime => chime ??= MakeChime();

    private static AudioClip MakeChime()
    {
        const int rate = 22050;
        int n = (int)(0.5f * rate);
        var data = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            float first = MathF.Sin(MathF.Tau * 880f * t) * MathF.Exp(-t * 9f);
            float second = t < 0.12f ? 0f : MathF.Sin(MathF.Tau * 1320f * (t - 0.12f)) * MathF.Exp(-(t - 0.12f) * 8f);
            data[i] = (first + second) * 0.35f;
        }
        return AudioClip.FromFloats("Popup Chime", data, 1, rate);
    }
}
