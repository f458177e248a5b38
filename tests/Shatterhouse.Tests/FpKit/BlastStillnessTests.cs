using System.Numerics;
using Shatterhouse.Game.FpKit;
using Shatterhouse.Game.Levels;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Physics;
using Shatterhouse.Tests.Levels;

namespace Shatterhouse.Tests.FpKit;

/// <summary>
/// A standing player's view after a frag grenade of his own goes off in the real levels: the blast may hurt him,
/// and pieces may fly through him, but nothing but his own input turns or moves the view.
/// </summary>
[Collection("Game")]
public class BlastStillnessTests
{
    public enum Blast { AtTheFeet, AmongPieces }

    [Theory]
    [InlineData(0, Blast.AtTheFeet)]
    [InlineData(0, Blast.AmongPieces)]
    [InlineData(1, Blast.AtTheFeet)]
    [InlineData(1, Blast.AmongPieces)]
    public void TheViewOfAStandingPlayerStaysWhereHeLookedThroughABlastAndItsPieces(int level, Blast blast)
    {
        using var g = new GameplayFixture(currentLevel: level);
        g.StartPlaying();
        g.Seconds(0.5);
        GameObject player = g.Controller.ourPlayer!;
        Transform view = player.GetComponent<FirstPersonController>()!.view!;
        CharacterMotor motor = player.GetComponent<CharacterMotor>()!;
        FPSPlayer fps = player.GetComponent<FPSPlayer>()!;
        Vector3 start = player.Transform.Position;
        TargetItem nearest = g.ItemsOfWave(0).OrderBy(i => Vector3.Distance(i.Transform.Position, start)).First();
        Vector3 item = nearest.Transform.Position;
        Vector3 toItem = Vector3.Normalize((item - start) with { Y = 0f });
        if (blast == Blast.AmongPieces)
        {
            // A metre short of the item, which goes off on its far side: its pieces fly at the player.
            motor.Teleport(item with { Y = start.Y } - toItem * 1f);
            g.Frames(5);
        }

        // The real throw with G; the grenade is then set down where this blast is to be.
        g.ThrowGrenade();
        Vector3 feet = player.Transform.Position;
        Grenade grenade = g.SetDownThrownGrenade(blast == Blast.AtTheFeet
            ? feet + new Vector3(0.15f, 0.06f, 0.1f)
            : item + toItem * 0.4f + Vector3.UnitY * 0.06f);
        // The pieces' case is about the pieces: the player is spared so the blast's damage cannot end the level.
        if (blast == Blast.AmongPieces) grenade.playerDamage = 0f;

        (Vector3 Eye, float Yaw, float Pitch) Look()
        {
            Vector3 f = view.Forward;
            return (view.Position, MathF.Atan2(f.X, -f.Z) * 180f / MathF.PI, MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * 180f / MathF.PI);
        }
        var before = Look();
        g.RunUntil(() => grenade.HasExploded, 4);
        Assert.True(nearest.isBroken, "the blast missed the nearest item");

        Rigidbody[] loose = g.Engine.FindObjectsOfType<Rigidbody>().Where(b => !b.IsKinematic && b.GetComponent<Grenade>() == null).ToArray();
        float nearestPiece = float.MaxValue;
        for (int f = 0; f < (int)(5.0 / GameplayFixture.Step); f++)
        {
            g.Frames(1);
            var now = Look();
            Assert.True(Vector3.Distance(now.Eye, before.Eye) < 0.01f, $"{f * GameplayFixture.Step:0.00} s after the blast the eye moved from {before.Eye} to {now.Eye}");
            Assert.True(MathF.Abs(now.Yaw - before.Yaw) < 1e-3f && MathF.Abs(now.Pitch - before.Pitch) < 1e-3f,
                $"{f * GameplayFixture.Step:0.00} s after the blast the view turned from {before.Yaw}°, {before.Pitch}° to {now.Yaw}°, {now.Pitch}°");
            foreach (Rigidbody piece in loose)
            {
                if (piece.GameObject.IsDestroyed || !piece.IsInWorld) continue;
                Vector3 p = piece.Position;
                // Distance from the capsule's axis, feet to crown.
                Vector3 axis = feet with { Y = Math.Clamp(p.Y, feet.Y + motor.Radius, feet.Y + motor.Height - motor.Radius) };
                nearestPiece = MathF.Min(nearestPiece, Vector3.Distance(p, axis));
            }
        }
        Assert.True(Vector3.Distance(player.Transform.Position, feet) < 0.01f, $"the player was pushed from {feet} to {player.Transform.Position}");
        if (blast == Blast.AtTheFeet) Assert.True(fps.hitPoints < 60f, $"a blast at the feet left {fps.hitPoints} health");
        else Assert.True(nearestPiece < motor.Radius, $"no piece reached the player (nearest {nearestPiece:0.00} m from his axis)");
    }
}
