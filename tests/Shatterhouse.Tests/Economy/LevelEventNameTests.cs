/*
 * Checks, without building a game, that LevelEventName pads the level index to two digits: 0 gives
 * 00, 9 gives 09, 14 stays 14.
 */
using Shatterhouse.Game.GameplayUI;

namespace Shatterhouse.Tests.Economy;

public class LevelEventNameTests
{
    [Theory]
    [InlineData("GameOver_", 0, "GameOver_00")]
    [InlineData("GameOver_", 9, "GameOver_09")]
    [InlineData("LevelCompleted_", 10, "LevelCompleted_10")]
    [InlineData("LevelCompleted_", 14, "LevelCompleted_14")]
    public void LevelEventsCarryTheIndexAtLeastTwoDigitsWide(string prefix, int level, string name) =>
        Assert.Equal(name, UIController.LevelEventName(prefix, level));
}
