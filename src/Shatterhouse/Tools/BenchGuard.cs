using Shatterhouse.Game.GameplayUI;
using Shatterhouse.Platform;

namespace Shatterhouse.Tools;

/// <summary>Keeps the player standing through a harness run (his health topped up every frame), so every measured frame is one of play.</summary>
internal sealed class BenchGuard : Component
{
    protected override void Update()
    {
        if (UIController.instence?.player is { } player) player.maximumHitPoints = player.hitPoints = 1e9f;
    }
}
