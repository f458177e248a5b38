namespace Shatterhouse.Game;

public static partial class Constants
{
    /// <summary>The game's scenes by build index: the app starts in the splash, "Main" and "Gameplay" follow.</summary>
    public enum Scene
    {
        Splash = 0,
        MainMenu = 1,
        Gameplay = 2,
    }
}
