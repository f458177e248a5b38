namespace Shatterhouse.Game.Content.Houses;

/// <summary>A hole in a wall: <see cref="Offset"/> metres from the wall's start to the hole's centre.</summary>
public sealed record WallOpening(OpeningKind Kind, float Offset, float Width)
{
    public float Bottom => Kind == OpeningKind.Window ? 0.9f : 0f;

    public float Top => Kind == OpeningKind.Window ? 2.0f : 2.1f;
}
