/*
 * Builds small one-off level definitions, so that a test states only the mode, clock figures and
 * item kinds its rule depends on.
 */
using System.Numerics;
using Shatterhouse.Game;
using Shatterhouse.Game.Content.Houses;
using Shatterhouse.Game.Content.Levels;
using Shatterhouse.Game.Levels;

namespace Shatterhouse.Tests.Levels;

/// <summary>Small levels in the cottage, made to show one rule each.</summary>
internal static class LevelDefinitionsForTests
{
    /// <summary>
    /// Each array is one wave. Item i of wave w stands at x = 1 + 0.8i and z = 3.5 + w, so the
    /// third item of the second wave is at (2.6, 0, 4.5).
    /// </summary>
    public static LevelDefinition Make(LevelMode mode, int time, int three, int two, params Constants.ItemId[][] waves) => new()
    {
        Name = "Test level",
        House = HouseCatalog.Cottage,
        Mode = mode,
        Time = time,
        ThreeStarTime = three,
        TwoStarTime = two,
        StartMessage = "Test",
        PlayerStart = new Vector3(1.5f, 0f, 1.5f),
        Waves = waves.Select((kinds, w) => new WaveDefinition(kinds.Select((k, i) => new ItemPlacement(k, new Vector3(1f + i * 0.8f, 0f, 3.5f + w))).ToArray())).ToArray(),
    };
}
