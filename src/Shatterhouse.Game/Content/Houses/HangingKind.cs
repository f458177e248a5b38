namespace Shatterhouse.Game.Content.Houses;

/// <summary>Fragile things hung on walls: they shatter when shot or struck hard.</summary>
public enum HangingKind
{
    PictureFrame,
    Mirror,
}
