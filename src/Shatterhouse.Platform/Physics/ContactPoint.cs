using System.Numerics;

namespace Shatterhouse.Platform.Physics;

/// <summary>One point of contact between two colliders.</summary>
public readonly struct ContactPoint
{
    public ContactPoint(Vector3 point, Vector3 normal, float separation)
    {
        Point = point;
        Normal = normal;
        Separation = separation;
    }

    /// <summary>World position of the contact.</summary>
    public Vector3 Point { get; }

    /// <summary>World normal of the contact, pointing from the other collider toward this one.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance between the two surfaces at this point; negative while they overlap.</summary>
    public float Separation { get; }
}
