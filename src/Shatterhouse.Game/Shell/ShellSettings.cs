using Shatterhouse.Platform;

namespace Shatterhouse.Game.Shell;

/// <summary>
/// The app's addresses, from the player's settings file: the remote sheet (address, spreadsheet, worksheet and its
/// password) and the pages the menus open. Empty means not configured: the sheet is not asked and a page button
/// logs that its link is not set.
/// </summary>
public sealed class ShellSettings
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Engine, ShellSettings> all = new();

    /// <summary>The settings of <paramref name="engine"/>, created empty on first use.</summary>
    public static ShellSettings Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return all.GetValue(engine, static _ => new ShellSettings());
    }

    public string SheetUrl { get; set; } = "";
    public string SheetId { get; set; } = "";
    public string SheetWorksheet { get; set; } = "";

    /// <summary>Sent to the sheet with each request; never written to the log.</summary>
    public string SheetPassword { get; set; } = "";

    /// <summary>The store's app-details address; the app's package identifier is appended to it.</summary>
    public string StorePageUrl { get; set; } = "";

    /// <summary>The store's page of the developer's other games.</summary>
    public string DeveloperPageUrl { get; set; } = "";

    public string SocialPageUrl { get; set; } = "";

    public string PrivacyPolicyUrl { get; set; } = "";
}
