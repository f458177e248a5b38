/*
 * Checks that a walk, a grenade throw and a burglar fight each reach their expected end inside the
 * running game. A shared setup loads the level and returns the game with the component that drives
 * the moment; the test then starts that moment and steps frames until a condition holds or a limit
 * of game time passes. The scene is reached through static instances such as
 * UIController.instence, so the class belongs to the non-parallel collection, and each test
 * disposes its game.
 */
using System.Numerics;
using Shatterhouse.Game.Content.Levels;
using Shatterhouse.Game.GameplayUI;
using Shatterhouse.Game.Levels;
using Shatterhouse.Platform;
using Shatterhouse.Tools;

namespace Shatterhouse.Desktop.Tests;

/// <summary>The harness's moments set up in the real gameplay scene of the busiest level, played headless on the harness's fixed step.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class BenchMomentTests
{
    /// <summary>
    /// Serves both as the level the game loads and as the index into LevelCatalog.All, so both must
    /// count levels from 0.
    /// </summary>
    private const int Busiest = 14;

    /// <summary>Level 14 in play, the start dialog and task list closed, the player kept standing, with <typeparamref name="T"/> in the scene.</summary>
    private static (BenchGame Game, T Moment) Playing<T>() where T : Component, new()
    {
        // Set by the callback while the BenchGame constructor loads the scene; the non-null return
        // below relies on that.
        T? moment = null;
        var game = new BenchGame(Busiest, scene =>
        {
            scene.CreateObject("Showcase").AddComponent<ShowcaseDirector>().mode = ShowcaseDirector.Play;
            scene.CreateObject("Bench Guard").AddComponent<BenchGuard>();
            moment = scene.CreateObject("Moment").AddComponent<T>();
        });
        // These follow the two frames run by the constructor. Checking the state here makes a
        // level that did not start fail in the setup, not later as a timeout.
        game.Frames(10);
        Assert.Equal(LevelState.Playing, LevelsController.instence!.State);
        return (game, moment!);
    }

    [Fact]
    public void TheWalkTakesThePlayerThroughEveryRoomOnHisOwnFeet()
    {
        (BenchGame game, PathWalker walker) = Playing<PathWalker>();
        using (game)
        {
            walker.Begin();
            var house = LevelCatalog.All[Busiest].House;
            var stoodIn = new HashSet<string>();
            Assert.True(game.RunUntil(() =>
            {
                // RunUntil calls this before every frame, so the rooms are gathered as a side
                // effect of waiting. The point is raised 0.1 above the player's position, and a
                // point in no room adds nothing.
                if (house.RoomAt(UIController.instence!.player!.Transform.Position + Vector3.UnitY * 0.1f) is { } room) stoodIn.Add(room.Name);
                return walker.Finished;
            }, 120), "the walk did not reach its end in two minutes");
            Assert.Equal(house.Rooms.Select(r => r.Name).Order(), stoodIn.Order());
            Assert.True(walker.DoorsOpened > 0);
            Assert.True(walker.Nudges == 0, $"the body was set on at {string.Join(", ", walker.NudgedAt)}");
        }
    }

    [Fact]
    public void AGrenadeThrownAmongFiveItemsLandsAmongThemAndBreaksThem()
    {
        (BenchGame game, GrenadeMoment moment) = Playing<GrenadeMoment>();
        using (game)
        {
            moment.Prepare();
            Assert.Equal(GrenadeMoment.ItemCount, moment.Items.Count);
            Assert.Equal(GrenadeMoment.ItemCount, moment.Items.Distinct().Count());
            Assert.All(moment.Items, i => Assert.True(Vector3.Distance(i.Transform.Position, moment.Centre) < 1f && i.GameObject.ActiveInHierarchy, $"{i.GameObject.Name} at {i.Transform.Position}"));
            game.Frames(20);
            moment.Throw();
            Assert.True(game.RunUntil(() => moment.Thrown is { HasExploded: true }, 4), "no grenade went off");
            // Height is zeroed on both points, so only the horizontal miss counts against the 1.5
            // limit.
            Assert.True(Vector3.Distance(moment.Thrown!.BlastCentre with { Y = 0f }, moment.Centre with { Y = 0f }) < 1.5f, $"it went off at {moment.Thrown.BlastCentre}, {moment.Centre} is the items' middle; {moment.Describe()}");
            Assert.True(moment.Broken >= 3, $"{moment.Broken} of the five broke");
            Assert.True(game.RunUntil(() => moment.Settled(0.5f), 10), "the pieces never came to rest");
            Assert.False(LevelsController.IsDecided);
        }
    }

    [Fact]
    public void TheBurglarsFireBackAndFallToThePlayersShots()
    {
        (BenchGame game, BurglarFight fight) = Playing<BurglarFight>();
        using (game)
        {
            fight.Prepare();
            Assert.True(fight.Burglars.Count >= 2);
            game.Frames(20);
            fight.Fight();
            // The callback also drives the fight, once before each frame. The message is built
            // after RunUntil returns, so it reports the state at the end of the wait.
            Assert.True(game.RunUntil(() =>
            {
                fight.BetweenFrames();
                return fight.Done;
            }, 40), $"{fight.Fallen} of {fight.Burglars.Count} burglars fell in 40 s: {fight.Describe()}");
            Assert.True(fight.Burglars.All(b => b.ShotsFired > 0) && fight.HitsTaken > 0, $"the player was hit {fight.HitsTaken} times: {fight.Describe()}");
            Assert.False(UIController.instence!.player!.isDead);
        }
    }
}
