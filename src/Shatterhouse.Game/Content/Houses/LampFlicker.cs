namespace Shatterhouse.Game.Content.Houses;

/// <summary>How a room's ceiling light misbehaves, if at all.</summary>
public enum LampFlicker
{
    /// <summary>Steady.</summary>
    None,
    /// <summary>Glides between random brightness levels many times a second: a failing tube.</summary>
    Smooth,
    /// <summary>Wanders slowly brighter and dimmer: a bad contact.</summary>
    Noise,
}
