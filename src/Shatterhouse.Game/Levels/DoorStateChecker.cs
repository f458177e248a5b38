using Shatterhouse.Platform;

namespace Shatterhouse.Game.Levels;

/// <summary>The lock of one lockable door: its kind, whether it is still locked, and the key that opens it.</summary>
public sealed class DoorStateChecker
{
    public DoorStateChecker(DoorType doorType, bool doorState, GameObject? doorKey)
    {
        this.doorType = doorType;
        this.doorState = doorState;
        this.doorKey = doorKey;
    }

    public DoorType doorType;

    /// <summary>True while the door is locked.</summary>
    public bool doorState;

    public GameObject? doorKey;
}
