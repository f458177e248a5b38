namespace Shatterhouse.Platform.Services;

/// <summary>Why the app counts as gone to the background; it is back once no reason remains.</summary>
[Flags]
public enum AppAwayReason
{
    None = 0,

    /// <summary>The window lost the focus or was minimised.</summary>
    Window = 1,

    /// <summary>A full-screen advert covers the game, as an advert activity does on a phone.</summary>
    FullScreenAdvert = 2,
}
