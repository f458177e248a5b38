namespace Shatterhouse.Platform.Physics;

/// <summary>A collider overlapping a trigger, tracked from the step it came in until it leaves.</summary>
internal sealed class TriggerPair
{
    public long Key;
    public Collider? Trigger;
    public Collider? Other;
    public int StampTrigger;
    public int StampOther;
    public int SeenStep;
    public bool IsNew;

    public bool IsCurrent => Trigger is { body: not null } && Other is { body: not null }
        && Trigger.attachStamp == StampTrigger && Other.attachStamp == StampOther && Trigger.IsTrigger && !Other.IsTrigger;
}
