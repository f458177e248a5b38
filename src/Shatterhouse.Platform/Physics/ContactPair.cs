using Jitter2.Dynamics;

namespace Shatterhouse.Platform.Physics;

/// <summary>Two colliders in contact, tracked from the step they met until they part.</summary>
internal sealed class ContactPair
{
    public Arbiter? Arbiter;
    public Collider? A;
    public Collider? B;
    public int StampA;
    public int StampB;
    public bool IsNew;
    public bool Ended;
    public readonly Collision ForA = new();
    public readonly Collision ForB = new();

    /// <summary>Both colliders still carry the attachment the contact was recorded against.</summary>
    public bool IsCurrent => A is { body: not null } && B is { body: not null } && A.attachStamp == StampA && B.attachStamp == StampB;
}
