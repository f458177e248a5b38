namespace Shatterhouse.Game.Shell.Dialogs;

/// <summary>The more-games question; the developer page is opened by the menu's handler wired beside yes.</summary>
public class _MoreGames : YesNoDialog
{
}
