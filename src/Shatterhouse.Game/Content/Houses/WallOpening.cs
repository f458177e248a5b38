namespace Shatterhouse.Game.Content.Houses;

/// <summary>A hole in a wall: <see cref="Offset"/> metres from the wall's start to the hole's centre.</summary>
public sealed record WallOpening(OpeningKind Kind, float Offset, float Width)
{
    /// <summary>The door hung in a doorway or the front door; null for an open hole (or the front door's fixed leaf).</summary>
    public DoorPlan? Door { get; init; }

    /// <summary>A window whose pane shatters when shot.</summary>
    public bool Breakable { get; init; }

    public float Bottom => Kind == OpeningKind.Window ? 0.9f : 0f;

    public float Top => Kind == OpeningKind.Window ? 2.0f : 2.1f;
}
