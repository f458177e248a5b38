namespace Shatterhouse.Platform;

[Flags]
internal enum ComponentFlags
{
    None = 0,
    Awoken = 1,
    Started = 2,
    /// <summary>OnEnable has run and OnDisable has not: the component takes part in the frame.</summary>
    EnabledInEngine = 4,
    Destroyed = 8,
    DestroyQueued = 16,
}
