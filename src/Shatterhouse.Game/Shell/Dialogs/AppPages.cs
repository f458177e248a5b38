using Shatterhouse.Platform;
using Shatterhouse.Platform.Services.Apps;
using Shatterhouse.Platform.Services.Urls;

namespace Shatterhouse.Game.Shell.Dialogs;

/// <summary>The outside pages the menus and dialogs open, from the app's settings, through the safe URL opener.</summary>
public static class AppPages
{
    /// <summary>The store's details page of this app: the configured prefix followed by the app's package identifier.</summary>
    public static bool OpenStorePage(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        string prefix = ShellSettings.Of(engine).StorePageUrl;
        if (string.IsNullOrWhiteSpace(prefix)) return UrlOpener.Of(engine).Open(null);
        return UrlOpener.Of(engine).Open(prefix.Trim() + Uri.EscapeDataString(AppIdentity.Of(engine).PackageIdentifier));
    }

    public static bool OpenDeveloperPage(Engine engine) => UrlOpener.Of(engine).Open(ShellSettings.Of(engine).DeveloperPageUrl);

    public static bool OpenSocialPage(Engine engine) => UrlOpener.Of(engine).Open(ShellSettings.Of(engine).SocialPageUrl);

    public static bool OpenPrivacyPolicy(Engine engine) => UrlOpener.Of(engine).Open(ShellSettings.Of(engine).PrivacyPolicyUrl);
}
