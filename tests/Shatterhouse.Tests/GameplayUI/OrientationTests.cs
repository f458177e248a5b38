using System.Numerics;
using Shatterhouse.Game.Content.Characters;
using Shatterhouse.Game.Content.Houses;
using Shatterhouse.Game.Content.Levels;
using Shatterhouse.Game.FpKit;
using Shatterhouse.Game.GameplayUI;
using Shatterhouse.Game.Levels;
using Shatterhouse.Platform;
using Shatterhouse.Platform.UI;
using Shatterhouse.Tests.Levels;
using static Shatterhouse.Game.Constants;

namespace Shatterhouse.Tests.GameplayUI;

/// <summary>The helps that keep a player oriented, in the real gameplay scene: the wave banner, the edge arrow, the hit arcs.</summary>
[Collection("Game")]
public class OrientationTests
{
    // The cottage's drawing room: the player starts at (1.5, 1.5) facing −Z.
    private static readonly Vector3 Start = new(1.5f, 0f, 1.5f);

    private static LevelDefinition Level(ItemPlacement[][] waves, CharacterPlacement[]? firstWaveFigures = null) => new()
    {
        Name = "Orientation test",
        House = HouseCatalog.Cottage,
        Mode = LevelMode.TimeTrial,
        Time = 300,
        ThreeStarTime = 200,
        TwoStarTime = 100,
        StartMessage = "Test",
        PlayerStart = Start,
        Waves = waves.Select((items, i) => new WaveDefinition(items) { Characters = i == 0 && firstWaveFigures != null ? firstWaveFigures : [] }).ToArray(),
    };

    private static ItemPlacement Bottle(float x, float z) => new(ItemId.bottle, new Vector3(x, 0f, z));

    private static Transform View(GameplayFixture g) => g.Controller.ourPlayer!.GetComponent<SmoothMouseLook>()!.view!;

    /// <summary>The bearing of <paramref name="point"/> from the view, clockwise from its heading, worked out from the cross product.</summary>
    private static float TrueBearing(Transform view, Vector3 point)
    {
        Vector3 f = view.Forward with { Y = 0f };
        Vector3 to = (point - view.Position) with { Y = 0f };
        float turn = Vector3.Cross(f, to).Y; // negative when the point is to the right, seen from above
        return -MathF.Atan2(turn, Vector3.Dot(f, to)) * MathUtil.Rad2Deg;
    }

    private static float Difference(float a, float b)
    {
        float d = (a - b) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return MathF.Abs(d);
    }

    /// <summary>The direction a picture points on screen, from its Z rotation (counter-clockwise), clockwise from up.</summary>
    private static float ShownBearing(Graphic g) => -g.Transform.LocalEulerAngles.Z;

    [Fact]
    public void TheBannerAnnouncesEachNewWaveWithItsNumberOfTargetsAndThenGoes()
    {
        using var g = new GameplayFixture([Level([[Bottle(1f, 3.5f)], [Bottle(1f, 4f), Bottle(1.8f, 4f), Bottle(2.6f, 4f)], [Bottle(1f, 4.5f), Bottle(1.8f, 4.5f)]])]);
        WaveBanner banner = g.Engine.FindObjectOfType<WaveBanner>()!;
        g.StartPlaying();
        g.Seconds(1);
        Assert.False(banner.IsShowing);

        g.ItemsOfWave(0).Single().Crushing();
        g.Frames(1);
        Assert.True(banner.IsShowing);
        Assert.Equal(("WAVE 1 CLEARED", "WAVE 2 OF 3", "3 TARGETS"), (banner.caption!.Value, banner.title!.Value, banner.detail!.Value));
        g.Seconds(1);
        Assert.Equal(1f, banner.group!.Alpha);
        g.Seconds(3.5);
        Assert.False(banner.IsShowing);

        foreach (TargetItem item in g.ItemsOfWave(1)) item.Crushing();
        g.Frames(1);
        Assert.Equal(("WAVE 3 OF 3", "2 TARGETS"), (banner.title!.Value, banner.detail!.Value));

        // The last wave cleared wins the level: no banner over the finale.
        foreach (TargetItem item in g.ItemsOfWave(2)) item.Crushing();
        g.Frames(2);
        Assert.False(banner.IsShowing);
    }

    [Fact]
    public void AfterThirtySecondsWithoutAHitAnEdgeArrowPointsAtTheNearestStandingTarget()
    {
        // Near: across the room to the right; far: ahead and beyond.
        using var g = new GameplayFixture([Level([[Bottle(4.5f, 1.5f), Bottle(1f, 5.5f)]])]);
        TargetEdgeMarker marker = g.Engine.FindObjectOfType<TargetEdgeMarker>()!;
        TargetItem near = g.ItemsOfWave(0).Single(i => i.Transform.Position.X > 4f);
        TargetItem far = g.ItemsOfWave(0).Single(i => i != near);
        Transform view = View(g);
        SmoothMouseLook look = g.Controller.ourPlayer!.GetComponent<SmoothMouseLook>()!;
        g.StartPlaying();

        g.Seconds(29);
        Assert.False(marker.IsShowing);
        // Time frozen behind the task list does not count.
        g.Ui.TasksList();
        g.Seconds(5);
        g.Ui.ItemsDialogueClose(g.Ui.ItemsList);
        g.Seconds(0.5);
        Assert.False(marker.IsShowing);
        g.Seconds(1);
        Assert.True(marker.IsShowing);

        // Checked from three headings: to the right, ahead (turned to face it), and behind.
        foreach (float yaw in new[] { 0f, 90f, -90f })
        {
            look.rotationX = yaw;
            g.Frames(2);
            float truth = TrueBearing(view, near.Transform.Position);
            Assert.Same(near.Transform, marker.Target);
            Assert.True(Difference(ShownBearing(marker.arrow!), truth) < 10f, $"arrow at {ShownBearing(marker.arrow!)}°, target at {truth}°");
            // It sits out towards the edge on that side of the screen.
            Vector2 at = marker.arrow!.RectTransform.AnchoredPosition;
            float placed = MathF.Atan2(at.X, -at.Y) * MathUtil.Rad2Deg;
            Assert.True(Difference(placed, truth) < 10f, $"arrow placed at {placed}°, target at {truth}°");
            Assert.True(at.Length() > 250f, $"arrow at {at} is too near the crosshair");
        }

        // A hit puts it away; thirty quiet seconds later it shows the one still standing.
        near.Crushing();
        g.Frames(2);
        Assert.False(marker.IsShowing);
        g.Seconds(31);
        Assert.True(marker.IsShowing);
        Assert.Same(far.Transform, marker.Target);
        Assert.True(Difference(ShownBearing(marker.arrow!), TrueBearing(view, far.Transform.Position)) < 10f);
    }

    [Fact]
    public void TheEdgeArrowReadsOneWayOnly()
    {
        // Small and turned to any angle, an arrowhead whose back corners are as sharp as its tip, or a shape as
        // wide as it is long, is read as pointing the wrong way; its length must lie along where it points.
        using var g = new GameplayFixture([Level([[Bottle(4.5f, 1.5f)]])]);
        Sprite sprite = g.Engine.FindObjectOfType<TargetEdgeMarker>()!.arrow!.Sprite!;
        double sum = 0, sx = 0, sy = 0, sxx = 0, syy = 0;
        ReadOnlySpan<byte> px = sprite.Pixels;
        for (int y = 0; y < sprite.Height; y++)
        {
            for (int x = 0; x < sprite.Width; x++)
            {
                double a = px[(y * sprite.Width + x) * 4 + 3] / 255.0, u = x + 0.5, v = -(y + 0.5); // v up
                (sum, sx, sy, sxx, syy) = (sum + a, sx + a * u, sy + a * v, sxx + a * u * u, syy + a * v * v);
            }
        }
        double across = Math.Sqrt(sxx / sum - (sx / sum) * (sx / sum)), along = Math.Sqrt(syy / sum - (sy / sum) * (sy / sum));
        Assert.True(along > 1.3 * across, $"arrow spreads {along:0.0} px along its direction and {across:0.0} across");
        // More of it lies behind its middle than ahead: the tip is the narrow end.
        double middle = -sprite.Height / 2.0;
        Assert.True(sy / sum < middle, $"arrow's weight at {sy / sum:0.0}, middle {middle:0.0}");
    }

    [Fact]
    public void AHitOnABurglarWhoStaysUpCountsAsAHit()
    {
        var burglar = new CharacterPlacement(CharacterKind.Enemy, new Vector3(8f, 0f, 1.5f), 90f); // behind the kitchen wall
        using var g = new GameplayFixture([Level([[Bottle(1f, 5.5f)]], [burglar])]);
        TargetEdgeMarker marker = g.Engine.FindObjectOfType<TargetEdgeMarker>()!;
        CharacterDamage enemy = g.Controller.currentLevel!.levelsWave[0].waveParent!.GetComponentInChildren<CharacterDamage>(includeInactive: true)!;
        g.StartPlaying();
        g.Seconds(25);
        enemy.ApplyDamage(10f, Vector3.UnitX, View(g).Position, null, true, false);
        g.Seconds(10);
        Assert.False(marker.IsShowing);
        g.Seconds(21);
        Assert.True(marker.IsShowing);
    }

    [Fact]
    public void AnArcAroundTheCrosshairPointsAtTheShooterAndTurnsWithTheView()
    {
        Vector3 at = new(4.5f, 0f, 1.5f);
        var burglar = new CharacterPlacement(CharacterKind.Enemy, at, MathF.Atan2(-(Start.X - at.X), -(Start.Z - at.Z)) * MathUtil.Rad2Deg);
        using var g = new GameplayFixture([Level([[Bottle(1f, 5.5f)]], [burglar])]);
        DamageIndicator indicator = g.Engine.FindObjectOfType<DamageIndicator>()!;
        FPSPlayer player = g.Controller.ourPlayer!.GetComponent<FPSPlayer>()!;
        EnemyBehavior shooter = g.Controller.currentLevel!.levelsWave[0].waveParent!.GetComponentInChildren<EnemyBehavior>(includeInactive: true)!;
        Transform view = View(g);
        SmoothMouseLook look = g.Controller.ourPlayer!.GetComponent<SmoothMouseLook>()!;
        Assert.All(indicator.arcs, a => Assert.False(a!.GameObject.ActiveSelf));
        g.StartPlaying();

        g.RunUntil(() => player.hitPoints < 100f, 20);
        Image arc = indicator.arcs.Single(a => a!.GameObject.ActiveSelf)!;
        Vector3 from = shooter.head!.Position;
        float truth = TrueBearing(view, from);
        Assert.InRange(truth, 75f, 105f); // he stands to the right
        Assert.True(Difference(ShownBearing(arc), truth) < 10f, $"arc at {ShownBearing(arc)}°, shooter at {truth}°");

        look.rotationX = 90f; // face him
        g.Frames(2);
        Assert.True(Difference(ShownBearing(arc), TrueBearing(view, shooter.head.Position)) < 10f);
        Assert.True(Difference(ShownBearing(arc), 0f) < 15f);

        // A grenade behind the player gets an arc of its own, below the crosshair; each fades away on its own.
        Vector3 behind = view.Position - view.Forward * 3f;
        player.ApplyDamage(1f, behind);
        g.Frames(1);
        Image second = indicator.arcs.Single(a => a != arc && a!.GameObject.ActiveSelf)!;
        Assert.True(Difference(ShownBearing(second), 180f) < 10f, $"arc at {ShownBearing(second)}°");
        shooter.GetComponent<CharacterDamage>()!.ApplyDamage(1000f, Vector3.UnitX, view.Position, null, true, false);
        g.Seconds(DamageIndicator.ShowSeconds + 0.2);
        Assert.All(indicator.arcs, a => Assert.False(a!.GameObject.ActiveSelf));
    }
}
