using Shatterhouse.Platform;

namespace Shatterhouse.Game.Effects.Lighting;

/// <summary>Where a room's reflections would be captured; asked to refresh when the room's lighting changes.</summary>
public class ReflectionProbe : Component
{
    /// <summary>Times the probe was asked to refresh.</summary>
    public int RenderCount { get; private set; }

    // Our renderer shades without captured reflections, so there is nothing to re-render; the call is the hook.
    public void RenderProbe() => RenderCount++;
}
