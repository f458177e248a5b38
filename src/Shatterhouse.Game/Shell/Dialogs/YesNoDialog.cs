using Shatterhouse.Platform;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Game.Shell.Dialogs;

/// <summary>
/// The yes/no dialogs' shared part: each opening may show a random one of its description texts; no hides it.
/// The dialog's own object is the one shown and hidden.
/// </summary>
public abstract class YesNoDialog : Component
{
    public string[] descritions = [];
    public bool showRandomDescriptions;
    public Text? descriptionText;

    protected override void OnEnable()
    {
        if (!showRandomDescriptions || descriptionText == null || descritions.Length == 0) return;
        descriptionText.Value = descritions[Random.Range(0, descritions.Length)];
    }

    public virtual void btnYes()
    {
    }

    public void btnNo() => GameObject.SetActive(false);
}
