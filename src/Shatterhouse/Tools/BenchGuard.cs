using Shatterhouse.Game.GameplayUI;
using Shatterhouse.Platform;

namespace Shatterhouse.Tools;

/// <summary>
/// Keeps the player standing through a harness run, so every measured frame is one of play: his health is topped up
/// to its full hundred every frame (no round or blast the moments meet takes that much at once), and the HUD shows it.
/// </summary>
internal sealed class BenchGuard : Component
{
    protected override void Update()
    {
        if (UIController.instence?.player is { } player) player.hitPoints = player.maximumHitPoints;
    }
}
