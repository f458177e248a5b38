using Shatterhouse.Platform;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Game.Effects.Lighting;

/// <summary>
/// Switches its light off while the player is farther than <see cref="availableDistance"/>, so the few lights the
/// renderer shades with are the ones near the player.
/// </summary>
public class LightOptimize : Component
{
    public float availableDistance = 12f;
    public float Distance;
    public Light? Lightcomponent;
    public GameObject? Player;

    protected override void Start()
    {
        Lightcomponent = GetComponent<Light>();
        Player = Engine.FindWithTag("Player");
        if (Player == null) Log.Debug($"{this}: no object is tagged Player; the light stays as it is");
    }

    protected override void Update()
    {
        if (Player == null || Lightcomponent == null) return;
        Distance = System.Numerics.Vector3.Distance(Player.Transform.Position, Transform.Position);
        if (Distance < availableDistance) Lightcomponent.Enabled = true;
        if (Distance > availableDistance) Lightcomponent.Enabled = false;
    }
}
