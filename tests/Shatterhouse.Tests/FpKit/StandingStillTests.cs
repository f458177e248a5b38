/*
 * Checks that a player without input stays where he is when a barrel or box stands right in front
 * of him, by comparing his position over 20 seconds. It happens on a bare slab far from the house,
 * so walls and furniture play no part.
 */
using System.Numerics;
using Shatterhouse.Game.Content.Levels;
using Shatterhouse.Game.Levels;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Input;
using Shatterhouse.Platform.Physics;
using Shatterhouse.Tests.Levels;
using static Shatterhouse.Game.Constants;

namespace Shatterhouse.Tests.FpKit;

[Collection("Game")]
public class StandingStillTests
{
    [Theory]
    [InlineData(ItemId.MetalBarrell, 0.0f, false)]
    [InlineData(ItemId.MetalBarrell, 0.05f, true)]
    [InlineData(ItemId.woodenBarrel, 0.0f, true)]
    [InlineData(ItemId.WoodenBox, 0.0f, false)]
    public void NothingPushesAPlayerWhoStandsStill(ItemId kind, float gap, bool walkIntoItFirst)
    {
        var g = new GameplayFixture(new[] { LevelDefinitionsForTests.Make(LevelMode.TimeTrial, 120, 80, 40, new[] { ItemId.bottle }) });
        using (g)
        {
            g.StartPlaying();
            var ground = new GameObject("Yard");
            Vector3 yard = new(300f, 0f, 300f);
            // The slab is 1 m thick, so lowering its centre by half puts its top at y = 0, where
            // the player is set down.
            ground.Transform.Position = yard - new Vector3(0f, 0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
            g.Engine.Scenes.ActiveScene!.Add(ground);
            Transform player = g.Ui.player!.Transform;
            player.GameObject.GetComponent<CharacterMotor>()!.Teleport(yard);
            g.Seconds(0.5);

            // The item stands right against the capsule, in front of the player.
            float half = ItemModelsHalfDepth(kind);
            // Capsule radius 0.3, half the item's depth, then the gap: a half depth of 0.25 and a
            // gap of 0.05 put its centre 0.6 m ahead.
            GameObject item = ItemFactory.Create(kind, yard + new Vector3(0f, 0f, -(0.3f + half + gap)));
            g.Engine.Scenes.ActiveScene.Add(item);
            g.Seconds(1);
            if (walkIntoItFirst)
            {
                g.Engine.Input.SetKey(Key.W, true);
                g.Seconds(1);
                g.Engine.Input.SetKey(Key.W, false);
                g.Seconds(1);
            }
            // Read after any walking has settled, so only drift is measured.
            Vector3 start = player.Position;
            g.Seconds(20);
            Assert.True(Vector3.Distance(start, player.Position) < 0.01f, $"the player drifted from {start} to {player.Position}");
        }
    }

    private static float ItemModelsHalfDepth(ItemId kind) => Game.Content.Items.ItemModels.Get(kind).ColliderSize.Z * 0.5f;
}
