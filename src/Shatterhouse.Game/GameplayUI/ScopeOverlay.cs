using Shatterhouse.Platform;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Game.GameplayUI;

/// <summary>Puts a gun's scope picture into the full-screen zoom overlay.</summary>
public static class ScopeOverlay
{
    public static void Show(GameObject? zoomImage, Sprite? picture)
    {
        Image? image = zoomImage?.GetComponent<Image>() ?? zoomImage?.GetComponentInChildren<Image>(includeInactive: true);
        if (image != null) image.Sprite = picture;
    }
}
