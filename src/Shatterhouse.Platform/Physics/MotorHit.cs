using System.Numerics;

namespace Shatterhouse.Platform.Physics;

/// <summary>The first thing a character motor's capsule meets on a sweep.</summary>
internal struct MotorHit
{
    /// <summary>How far the capsule travels before touching.</summary>
    public float Distance;

    /// <summary>Surface normal, facing the capsule.</summary>
    public Vector3 Normal;

    public Vector3 Point;

    public Collider Collider;

    /// <summary>The capsule already overlapped it at the start (no normal then).</summary>
    public bool Initial;
}
