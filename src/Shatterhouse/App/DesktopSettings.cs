using System.Text.Json;
using System.Text.Json.Serialization;
using Shatterhouse.Platform.Diagnostics;
using Shatterhouse.Platform.Services.Ads;

namespace Shatterhouse.App;

/// <summary>
/// The player's desktop settings, kept as a small JSON file beside the preference store. Values out of range are
/// pulled back into range; a file that cannot be read is moved aside (never deleted) and defaults are used.
/// </summary>
internal sealed class DesktopSettings
{
    public const string FileName = "settings.json";

    private static readonly JsonSerializerOptions json = new()
    {
        WriteIndented = true,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase) },
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        PropertyNameCaseInsensitive = true,
    };

    public int WindowWidth { get; set; } = 1280;
    public int WindowHeight { get; set; } = 720;
    public bool Fullscreen { get; set; }
    public bool VSync { get; set; } = true;

    /// <summary>Frames per second at most; 0 for no cap beyond vsync.</summary>
    public int FrameRateCap { get; set; } = 0;

    /// <summary>3D resolution as a fraction of the window; unset lets the renderer choose for the machine's OpenGL.</summary>
    public float? RenderScale { get; set; }

    /// <summary>Dark outlines along the edges of the play view (costs a full-screen pass a frame).</summary>
    public bool EdgeOutline { get; set; }

    /// <summary>0 (silent) to 1.</summary>
    public float MasterVolume { get; set; } = 1f;

    public float LookSensitivity { get; set; } = 1f;
    public bool InvertY { get; set; }
    public OnScreenControlsMode OnScreenControls { get; set; } = OnScreenControlsMode.Auto;

    /// <summary>The ad network's key, unit ids and behaviour; configuration, never logged.</summary>
    public AdNetworkSettings Ads { get; set; } = new();

    /// <summary>Address of the remote sheet of more-games links and the newest version; empty: never asked.</summary>
    public string SheetUrl { get; set; } = "";
    public string SheetId { get; set; } = "";
    public string SheetWorksheet { get; set; } = "";

    /// <summary>The sheet's password: sent with each request, never logged.</summary>
    public string SheetPassword { get; set; } = "";

    /// <summary>The store's app-details address, followed by the app's package identifier when opened.</summary>
    public string StorePageUrl { get; set; } = "";
    public string DeveloperPageUrl { get; set; } = "";
    public string SocialPageUrl { get; set; } = "";
    public string PrivacyPolicyUrl { get; set; } = "";

    /// <summary>Package identifiers the game treats as installed apps.</summary>
    public string[] InstalledApps { get; set; } = [];

    /// <summary>Hands the addresses and the installed apps to the game.</summary>
    public void ApplyTo(Shatterhouse.Platform.Engine engine)
    {
        var shell = Shatterhouse.Game.Shell.ShellSettings.Of(engine);
        shell.SheetUrl = SheetUrl ?? "";
        shell.SheetId = SheetId ?? "";
        shell.SheetWorksheet = SheetWorksheet ?? "";
        shell.SheetPassword = SheetPassword ?? "";
        shell.StorePageUrl = StorePageUrl ?? "";
        shell.DeveloperPageUrl = DeveloperPageUrl ?? "";
        shell.SocialPageUrl = SocialPageUrl ?? "";
        shell.PrivacyPolicyUrl = PrivacyPolicyUrl ?? "";
        Shatterhouse.Platform.Services.Apps.InstalledApps.Of(engine).Packages = InstalledApps ?? [];
    }

    /// <summary>
    /// Reads <paramref name="path"/>; a missing file gives defaults, a broken one is moved aside first. With
    /// <paramref name="readOnly"/> nothing is ever written: a broken file stays where it is and <see cref="Save"/> does nothing.
    /// </summary>
    public static DesktopSettings Load(string path, Log log, bool readOnly = false)
    {
        if (!File.Exists(path)) return new DesktopSettings { readOnly = readOnly };
        try
        {
            DesktopSettings s = JsonSerializer.Deserialize<DesktopSettings>(File.ReadAllText(path), json) ?? new DesktopSettings();
            s.Clamp();
            s.readOnly = readOnly;
            return s;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (readOnly)
            {
                log.Warning($"settings file {path} is unreadable ({e.Message}); using default settings and leaving it as it is");
                return new DesktopSettings { readOnly = true };
            }
            string aside = path + ".bad";
            try
            {
                File.Move(path, aside, overwrite: true);
                log.Warning($"settings file {path} is unreadable ({e.Message}); moved it to {aside} and using default settings");
            }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException)
            {
                log.Warning($"settings file {path} is unreadable ({e.Message}) and cannot be moved aside ({e2.Message}); using default settings without saving over it");
                return new DesktopSettings { readOnly = true };
            }
            return new DesktopSettings();
        }
    }

    [JsonIgnore] private bool readOnly;

    /// <summary>Writes the settings through a temporary file, so a crash never leaves half a file. Failures are logged.</summary>
    public void Save(string path, Log log)
    {
        if (readOnly) return;
        Clamp();
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            File.WriteAllText(temp, JsonSerializer.Serialize(this, json));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"cannot save settings to {path}: {e.Message}; they stay as they were on disk");
        }
    }

    public void Clamp()
    {
        WindowWidth = Math.Clamp(WindowWidth, 320, 16384);
        WindowHeight = Math.Clamp(WindowHeight, 200, 16384);
        FrameRateCap = FrameRateCap <= 0 ? 0 : Math.Clamp(FrameRateCap, 30, 1000);
        if (RenderScale is float scale) RenderScale = float.IsFinite(scale) ? Math.Clamp(scale, 0.25f, 1f) : null;
        MasterVolume = float.IsFinite(MasterVolume) ? Math.Clamp(MasterVolume, 0f, 1f) : 1f;
        LookSensitivity = float.IsFinite(LookSensitivity) ? Math.Clamp(LookSensitivity, 0.05f, 20f) : 1f;
        if (!Enum.IsDefined(OnScreenControls)) OnScreenControls = OnScreenControlsMode.Auto;
        Ads ??= new AdNetworkSettings();
        Ads.Clamp();
    }
}
