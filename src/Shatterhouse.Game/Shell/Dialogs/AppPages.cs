using Shatterhouse.Game.Shell.Popups;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Services.Apps;
using Shatterhouse.Platform.Services.Urls;

namespace Shatterhouse.Game.Shell.Dialogs;

/// <summary>
/// The outside pages the menus and dialogs open, from the app's settings, through the safe URL opener. A page that
/// cannot be opened (its address not set, not allowed, or refused by the system) says so in a short popup, so a
/// button never does nothing at all.
/// </summary>
public static class AppPages
{
    public const string NotAvailableHeading = "PAGE NOT AVAILABLE";
    public const string NotSetText = "This link has not been set up in this copy of the game.";
    public const string NotOpenedText = "The page could not be opened. Check that a web browser is set up on this computer.";

    /// <summary>The store's details page of this app: the configured prefix followed by the app's package identifier.</summary>
    public static bool OpenStorePage(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        string prefix = ShellSettings.Of(engine).StorePageUrl;
        if (string.IsNullOrWhiteSpace(prefix)) return Open(engine, null);
        return Open(engine, prefix.Trim() + Uri.EscapeDataString(AppIdentity.Of(engine).PackageIdentifier));
    }

    public static bool OpenDeveloperPage(Engine engine) => Open(engine, ShellSettings.Of(engine).DeveloperPageUrl);

    public static bool OpenSocialPage(Engine engine) => Open(engine, ShellSettings.Of(engine).SocialPageUrl);

    public static bool OpenPrivacyPolicy(Engine engine) => Open(engine, ShellSettings.Of(engine).PrivacyPolicyUrl);

    /// <summary>Opens <paramref name="url"/>, or tells the player why it did not open; false when it did not.</summary>
    public static bool Open(Engine engine, string? url)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (UrlOpener.Of(engine).Open(url)) return true;
        string why = string.IsNullOrWhiteSpace(url) ? NotSetText : NotOpenedText;
        if (GenericPopup.instance is { IsDestroyed: false } popups) popups.ShowPopup(GenericPopup.DefaultName, NotAvailableHeading, why, false);
        return false;
    }
}
