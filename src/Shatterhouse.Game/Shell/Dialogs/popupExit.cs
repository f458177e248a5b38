namespace Shatterhouse.Game.Shell.Dialogs;

/// <summary>The exit question: yes quits the app.</summary>
public class popupExit : YesNoDialog
{
    public override void btnYes() => Engine.Quit();
}
