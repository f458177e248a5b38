using System.Numerics;
using Shatterhouse.Platform;

namespace Shatterhouse.Game.Effects.Tweens;

/// <summary>Turns its object 2 degrees about its own up axis every frame (so its speed follows the frame rate).</summary>
public class ROTATE : Component
{
    private const float DegreesPerFrame = 2f;

    protected override void Update() => Transform.Rotate(Vector3.UnitY, DegreesPerFrame);
}
