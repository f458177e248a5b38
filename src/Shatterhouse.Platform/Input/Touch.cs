using System.Numerics;

namespace Shatterhouse.Platform.Input;

/// <summary>
/// One finger in this frame. Positions are screen pixels with the origin at the top-left and Y growing
/// downwards, so a finger moving up has a negative <see cref="DeltaPosition"/>.Y.
/// </summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition, float DeltaTime)
{
    /// <summary>Down in this frame (began, moved or stationary).</summary>
    public bool IsDown => Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;
}
