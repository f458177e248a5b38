using System.Numerics;
using Shatterhouse.Platform;

namespace Shatterhouse.Game.GameplayUI;

/// <summary>
/// Where a point lies around the player, as the on-screen guides show it: the horizontal angle from the view's
/// heading, in degrees, clockwise (0 ahead, 90 to the right, ±180 behind).
/// </summary>
public static class ViewBearing
{
    public static float Degrees(Transform view, Vector3 point)
    {
        Vector3 f = view.Forward;
        var heading = new Vector2(f.X, f.Z);
        // Looking straight up or down, the top of the screen shows what lies along the view's up.
        if (heading.LengthSquared() < 1e-6f)
        {
            Vector3 up = view.Up;
            heading = new Vector2(up.X, up.Z);
        }
        Vector3 d = point - view.Position;
        var to = new Vector2(d.X, d.Z);
        if (heading.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f) return 0f;
        var right = new Vector2(-heading.Y, heading.X);
        return MathF.Atan2(Vector2.Dot(to, right), Vector2.Dot(to, heading)) * MathUtil.Rad2Deg;
    }

    /// <summary>The canvas direction (Y down) of a bearing: up for ahead, right for 90°.</summary>
    public static Vector2 ScreenDirection(float degrees)
    {
        float r = degrees * MathUtil.Deg2Rad;
        return new Vector2(MathF.Sin(r), -MathF.Cos(r));
    }
}
