namespace Shatterhouse.Game.Shell.Dialogs;

/// <summary>The privacy-policy question; the page itself is opened by the menu's handler wired beside yes.</summary>
public class PrivacyPolicy : YesNoDialog
{
}
