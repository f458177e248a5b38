namespace Shatterhouse.Game.Content.Houses;

public enum OpeningKind
{
    /// <summary>An open doorway between rooms.</summary>
    Doorway,

    /// <summary>A window: glass between sill and lintel.</summary>
    Window,

    /// <summary>The front door: a closed door leaf in the opening.</summary>
    FrontDoor,
}
