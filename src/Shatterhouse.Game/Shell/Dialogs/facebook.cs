using Shatterhouse.Platform.Services.Apps;

namespace Shatterhouse.Game.Shell.Dialogs;

// The name is the one the menus wire this dialog by.
#pragma warning disable CS8981

/// <summary>The social-page question; the page itself is opened by the menu's handler wired beside yes.</summary>
public class facebook : YesNoDialog
{
    public void FacebookClick()
    {
    }

    /// <summary>Whether the app <paramref name="package"/> is installed, from the desktop's installed-app query.</summary>
    public bool checkPackageAppIsPresent(string package) => InstalledApps.Of(Engine).IsInstalled(package);
}
#pragma warning restore CS8981
