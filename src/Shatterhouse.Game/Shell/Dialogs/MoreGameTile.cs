using Shatterhouse.Platform;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Game.Shell.Dialogs;

/// <summary>
/// One promotion tile: shows the more-games feed's image at its position once downloaded (its caption until then)
/// and opens the matching link, or the developer page when the feed has none.
/// </summary>
public class MoreGameTile : Component
{
    public int index;
    public Image? picture;
    public Text? caption;

    protected override void OnEnable()
    {
        MoreGame.ImageArrived += OnImage;
        Show();
    }

    protected override void OnDisable() => MoreGame.ImageArrived -= OnImage;

    private void OnImage(int arrived)
    {
        if (arrived == index) Show();
    }

    /// <summary>The downloaded picture of this tile, if any.</summary>
    public Sprite? Image => index < MoreGame.moreGameImage.Length ? MoreGame.moreGameImage[index] : null;

    private void Show()
    {
        Sprite? sprite = Image;
        if (picture != null)
        {
            picture.Sprite = sprite;
            picture.Enabled = sprite != null;
            picture.PreserveAspect = true;
        }
        caption?.GameObject.SetActive(sprite == null);
    }

    public void Open()
    {
        string? link = index < MoreGame.MoreGameLinks.Length ? MoreGame.MoreGameLinks[index].Trim() : null;
        if (string.IsNullOrEmpty(link)) AppPages.OpenDeveloperPage(Engine);
        else AppPages.Open(Engine, link);
    }
}
