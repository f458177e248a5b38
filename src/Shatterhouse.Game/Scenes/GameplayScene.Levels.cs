/*
 * Turns level definitions into inactive scene objects. Build first calls BuildHouses, then
 * BuildLevel once per definition, passing the house found under that definition's plan, so levels
 * with the same plan point at one shared house. The finished level objects go to the level
 * controller in definition order.
 */
using Shatterhouse.Game.Content.Characters;
using Shatterhouse.Game.Content.Houses;
using Shatterhouse.Game.Content.Levels;
using Shatterhouse.Game.Levels;
using Shatterhouse.Platform;

namespace Shatterhouse.Game.Scenes;

public static partial class GameplayScene
{
    /// <summary>Every house the levels use, once each and inactive: the level controller shows the one its level needs.</summary>
    private static Dictionary<HousePlan, GameObject> BuildHouses(Scene scene, IReadOnlyList<LevelDefinition> definitions)
    {
        var houses = new Dictionary<HousePlan, GameObject>();
        foreach (LevelDefinition d in definitions)
        {
            // Plans A, B, A give two houses; the third level finds the first one's entry.
            if (houses.ContainsKey(d.House)) continue;
            GameObject house = HouseBuilder.Build(d.House, AddBox);
            // Switched off before it is added, so the house enters the scene already inactive.
            house.SetActive(false);
            scene.Add(house);
            houses[d.House] = house;
        }
        return houses;
    }

    private static GameObject BuildLevel(Scene scene, LevelDefinition d, int index, GameObject house)
    {
        // The index counts from zero and the name from one, so index 0 becomes "Level 1".
        var obj = new GameObject($"Level {index + 1}");
        Level level;
        // Only the time trial takes a time limit from the definition. Any mode other than FreeTime
        // lands in the else branch, so a new mode needs its own case.
        if (d.Mode == LevelMode.FreeTime)
        {
            var free = obj.AddComponent<LevelFreeTime>();
            free.timeFor3Star = d.ThreeStarTime;
            free.timeFor2Star = d.TwoStarTime;
            level = free;
        }
        else
        {
            var trial = obj.AddComponent<LevelTimeTrial>();
            trial.levelsTime = d.Time;
            trial.timeFor3Star = d.ThreeStarTime;
            trial.timeFor2Star = d.TwoStarTime;
            level = trial;
        }
        level.house = house;
        level.LevelStartMessage = d.StartMessage;
        level.headShotCount = d.HeadShots;
        level.cashFor1Star = d.CashPerStar;

        var start = new GameObject("Player Start");
        start.Transform.SetParent(obj.Transform, false);
        start.Transform.SetLocalPositionAndRotation(d.PlayerStart, MathUtil.Euler(0f, d.PlayerYaw, 0f));
        level.playerStartPosition = start.Transform;

        // Waves keep the definition's order; a definition without waves gives an empty array.
        var waves = new Level.Wave[d.Waves.Count];
        for (int w = 0; w < waves.Length; w++)
        {
            var container = new GameObject($"Wave {w + 1}");
            container.Transform.SetParent(obj.Transform, false);
            // With false, the factory's position and yaw are kept as local values under the
            // container, so placements are relative to the level's origin.
            foreach (ItemPlacement p in d.Waves[w].Items) ItemFactory.Create(p.Kind, p.Position, p.Yaw).Transform.SetParent(container.Transform, false);
            foreach (CharacterPlacement c in d.Waves[w].Characters) CharacterFactory.Create(c).Transform.SetParent(container.Transform, false);
            // Each wave is switched off on its own, so activating the level does not reveal its
            // waves; each container must be activated separately.
            container.SetActive(false);
            // Every enemy is one more target of its wave; the level starts with the friendlies of all its waves.
            waves[w] = new Level.Wave { waveParent = container, levelsProp = d.Waves[w].Targets, levelsFriendly = d.Waves[w].Friendlies };
        }
        level.levelsWave = waves;
        obj.SetActive(false);
        scene.Add(obj);
        return obj;
    }
}
