using System.Numerics;
using Shatterhouse.Game.Content.Sprites;
using Shatterhouse.Game.FpKit;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Rendering;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Game.GameplayUI;

public static partial class GameplayHud
{
    private static readonly Color HurtColor = new(0.95f, 0.12f, 0.08f, 0.85f);
    private static readonly Color MarkerColor = new(1f, 0.8f, 0.32f, 1f);

    /// <summary>The helps that keep a player oriented: the wave banner, the way to a target, where a hit came from.</summary>
    private static void BuildOrientation(Transform root, UIController ui, FPSPlayer? player)
    {
        Transform? view = player?.GetComponent<SmoothMouseLook>()?.view;

        // Arcs around the crosshair, one per recent shooter.
        RectTransform ring = UiFactory.CreateRect(root, "Damage Direction", new Vector2(340f, 340f));
        ring.Place(Center, new Vector2(340f, 340f), Vector2.Zero);
        DamageIndicator damage = ring.GameObject.AddComponent<DamageIndicator>();
        damage.player = player;
        damage.view = view;
        damage.arcs = new Image?[4];
        for (int i = 0; i < damage.arcs.Length; i++)
        {
            Image arc = UiFactory.CreateImage(ring.Transform, "Arc " + (i + 1), new Vector2(340f, 340f), HurtColor, HitArc);
            arc.RaycastTarget = false;
            arc.RectTransform.Place(Center, new Vector2(340f, 340f), Vector2.Zero);
            damage.arcs[i] = arc;
        }

        // The way to the nearest target, on the screen's edge.
        RectTransform edge = UiFactory.CreateRect(root, "Target Direction", Vector2.Zero);
        edge.Stretch();
        TargetEdgeMarker marker = edge.GameObject.AddComponent<TargetEdgeMarker>();
        marker.ui = ui;
        marker.view = view;
        Image shadow = UiFactory.CreateImage(edge.Transform, "Arrow", new Vector2(120f, 120f), new Color(0f, 0f, 0f, 0.6f), Arrow);
        shadow.RaycastTarget = false;
        shadow.RectTransform.Place(Center, new Vector2(120f, 120f), Vector2.Zero);
        marker.fade = shadow.GameObject.AddComponent<CanvasGroup>();
        marker.fade.BlocksRaycasts = false;
        Image arrow = UiFactory.CreateImage(shadow.Transform, "Head", new Vector2(92f, 92f), MarkerColor, Arrow);
        arrow.RaycastTarget = false;
        arrow.RectTransform.Place(Center, new Vector2(92f, 92f), new Vector2(0f, 3f));
        marker.arrow = shadow;

        // The banner of a new wave, across the upper screen.
        RectTransform bannerHost = UiFactory.CreateRect(root, "Wave Banner", new Vector2(1100f, 210f));
        bannerHost.Place(Top, new Vector2(1100f, 210f), new Vector2(0f, 250f));
        WaveBanner banner = bannerHost.GameObject.AddComponent<WaveBanner>();
        banner.ui = ui;
        Image band = UiFactory.CreateImage(bannerHost.Transform, "Band", Vector2.Zero, new Color(0.05f, 0.06f, 0.08f, 0.7f), BannerBand);
        band.RaycastTarget = false;
        band.RectTransform.Stretch();
        banner.group = band.GameObject.AddComponent<CanvasGroup>();
        banner.group.BlocksRaycasts = false;
        banner.caption = Label(band.Transform, "Caption", "", 30f, new Vector2(1000f, 44f), new Vector2(0f, 14f), Soft);
        banner.title = Label(band.Transform, "Title", "", 82f, new Vector2(1000f, 100f), new Vector2(0f, 52f), Accent);
        banner.detail = Label(band.Transform, "Targets", "", 38f, new Vector2(1000f, 50f), new Vector2(0f, 150f), Color.White);
    }

    private static Sprite? hitArc, arrowSprite, bannerBand;

    /// <summary>A soft red arc above the centre, thickest in its middle and fading towards its ends.</summary>
    private static Sprite HitArc => hitArc ??= SoftSprite("Hit Arc", 192, p =>
    {
        float r = p.Length();
        float across = 1f - MathF.Abs(r - 0.84f) / 0.085f;
        float along = 1f - MathF.Abs(MathF.Atan2(p.X, p.Y)) / (32f * MathUtil.Deg2Rad);
        return MathF.Min(Smooth(across * 1.6f), Smooth(along * 2.2f));
    });

    /// <summary>
    /// An arrowhead pointing up: longer than wide, with its tip the sharpest corner, so that turned to any angle at
    /// this size it cannot be read as pointing off to one side.
    /// </summary>
    private static Sprite Arrow => arrowSprite ??= UiSprites.Rasterise("Arrow", 96, p =>
        InTriangle(p, new Vector2(0f, 0.92f), new Vector2(-0.56f, -0.72f), new Vector2(0f, -0.48f)) ||
        InTriangle(p, new Vector2(0f, 0.92f), new Vector2(0f, -0.48f), new Vector2(0.56f, -0.72f)));

    /// <summary>A band clear at its left and right ends and solid through the middle.</summary>
    private static Sprite BannerBand => bannerBand ??= SoftSprite("Banner Band", 128, p => Smooth((1f - MathF.Abs(p.X)) * 3.2f));

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Side(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
        float d1 = Side(p, a, b), d2 = Side(p, b, c), d3 = Side(p, c, a);
        return !((d1 < 0f || d2 < 0f || d3 < 0f) && (d1 > 0f || d2 > 0f || d3 > 0f));
    }

    /// <summary>A white picture whose alpha is <paramref name="alpha"/> over [−1, 1]² (y up).</summary>
    private static Sprite SoftSprite(string name, int size, Func<Vector2, float> alpha)
    {
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) / size * 2f - 1f, 1f - (y + 0.5f) / size * 2f);
                int i = (y * size + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = (byte)(Math.Clamp(alpha(p), 0f, 1f) * 255f);
            }
        }
        return new Sprite(name, size, size, rgba);
    }
}
