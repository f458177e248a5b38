namespace Shatterhouse.Game.Levels;

/// <summary>The kinds of door a house has; a key opens the door of its kind.</summary>
public enum DoorType
{
    Main = 0,
    Back = 1,
    Room1 = 2,
    Room2 = 3,
    Room3 = 4,
    Bathroom = 5,
    GlassDoor1 = 6,
    GlassDoor2 = 7,
    GarageDoor = 8,
}
