using System.Numerics;
using Shatterhouse.Game;
using Shatterhouse.Game.Content.Houses;
using Shatterhouse.Game.Content.Levels;
using Shatterhouse.Game.Levels;
using Shatterhouse.Platform.Physics;
using Shatterhouse.Tools;

namespace Shatterhouse.Desktop.Tests;

/// <summary>The harness's walk through a level's house, checked against the house as built: its rooms, doorways and colliders.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class WalkPathTests
{
    /// <summary>The first level played in each shipped house, and the busiest level.</summary>
    public static TheoryData<int> Levels()
    {
        var levels = LevelCatalog.All.Select((l, i) => (l.House.Name, i)).GroupBy(x => x.Name).Select(g => g.First().i).Append(LevelCatalog.All.Count - 1);
        return new TheoryData<int>(levels.Distinct());
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheWalkVisitsEveryRoomPassesRoomsOnlyThroughDoorwaysAndStairsAndNeverThroughASolid(int level)
    {
        LevelDefinition d = LevelCatalog.All[level];
        HousePlan house = d.House;
        WalkPath path = WalkPath.Build(house, d.PlayerStart);

        Assert.Equal(house.Rooms.Select(r => r.Name).Order(), path.Rooms.Order());
        Assert.Equal(d.PlayerStart, path.Points[0]);

        // Wherever the walk goes from one room into another it is in a doorway, on the stairs, or stepping into a
        // room that lies inside the one it leaves (the cupboard under the stairs opens off the hall).
        string? Room(Vector3 p) => house.RoomAt(p + new Vector3(0f, 0.05f, 0f))?.Name;
        var doorways = house.Places.Where(p => p.Name is HousePlace.RoomDoor or HousePlace.BackDoor or HousePlace.FrontDoor).ToList();
        for (int i = 1; i < path.Points.Count; i++)
        {
            Vector3 a = path.Points[i - 1], b = path.Points[i];
            Assert.True(Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z)) > 0.01f || MathF.Abs(a.Y - b.Y) > 0.01f, $"point {i} repeats the one before");
            bool stairs = MathF.Abs(a.Y - b.Y) > 0.01f;
            for (float t = 0f; t < 1f; t += 0.02f)
            {
                Vector3 p = Vector3.Lerp(a, b, t), q = Vector3.Lerp(a, b, t + 0.02f);
                string? from = Room(p), to = Room(q);
                Assert.True(from != null || stairs, $"level {level}: the walk leaves the house at {p}");
                if (from == to || stairs) continue;
                bool inner = from != null && to != null && (house.Room(from).Encloses(house.Room(to)) || house.Room(to).Encloses(house.Room(from)));
                Assert.True(inner || doorways.Any(o => o.Contains(q with { Y = q.Y + 0.5f }, 0.05f)), $"level {level}: the walk goes from the {from} into the {to} at {q}, through no doorway");
            }
        }

        // Against the house as built, doors standing open: knee-high and chest-high rays along every step hit no
        // wall, rail, stair or furniture.
        using var game = new BenchGame(level);
        PhysicsWorld world = PhysicsWorld.For(game.Engine.Scenes.ActiveScene!);
        var hits = new List<RaycastHit>();
        for (int i = 1; i < path.Points.Count; i++)
        {
            Vector3 a = path.Points[i - 1], b = path.Points[i];
            foreach (float up in (ReadOnlySpan<float>)[0.3f, 1.3f])
            {
                Vector3 from = a + Vector3.UnitY * up, to = b + Vector3.UnitY * up;
                float length = Vector3.Distance(from, to);
                world.RaycastAll(from, (to - from) / length, hits, length, 1 << GameLayers.Default, hitTriggers: false);
                RaycastHit[] solid = hits.Where(h => h.Collider.GetComponentInParent<Door>() == null && h.Collider.GetComponentInParent<Pickupable>() == null).ToArray();
                Assert.True(solid.Length == 0, $"level {level}: the step from {a} to {b} runs through {string.Join(", ", solid.Select(h => $"{h.GameObject.Name} at {h.Point}"))}");
            }
        }

        // A locked door on the way comes after its key, taken by walking up to it.
        foreach ((Vector3 centre, DoorPlan? door, _, int point) in path.Doorways.Where(w => w.Door is { Locked: true }))
        {
            Assert.Contains(path.Keys, k => k.Key.Door == door!.Kind && k.Point < point);
        }
        foreach ((KeyPlan key, int point) in path.Keys)
        {
            Vector3 p = path.Points[point];
            Assert.True(Vector2.Distance(new(p.X, p.Z), key.Position) < HouseInteractables.KeyReach + 0.3f, $"level {level}: the walk stops {p} short of the {key.Door} key");
        }
    }
}
