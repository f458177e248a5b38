using System.Numerics;
using Shatterhouse.Game.FpKit;
using Shatterhouse.Platform;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Game.GameplayUI;

/// <summary>
/// Red arcs around the crosshair that point at whoever hit the player: ahead is the arc above the crosshair,
/// behind the one below it. Each arc keeps turning with the view towards where the shot came from while it
/// fades, on real time like the red flash, so a pause cannot leave one on the screen.
/// </summary>
public class DamageIndicator : Component
{
    public const float ShowSeconds = 1.8f;
    public const float FadeSeconds = 0.7f;

    /// <summary>Hits from points closer than this share one arc.</summary>
    public const float SameSourceDistance = 1.5f;

    public FPSPlayer? player;

    /// <summary>The player's view, whose heading the arcs are measured from.</summary>
    public Transform? view;

    /// <summary>The arcs (each pointing up unrotated), centred on the crosshair.</summary>
    public Image?[] arcs = [];

    [NonSerialized] private Vector3[] sources = [];
    [NonSerialized] private float[] life = [];
    [NonSerialized] private Action<Vector3>? onHit;

    protected override void Start()
    {
        sources = new Vector3[arcs.Length];
        life = new float[arcs.Length];
        foreach (Image? arc in arcs) arc?.GameObject.SetActive(false);
        if (player == null) return;
        onHit = Hit;
        player.HurtFrom += onHit;
    }

    protected override void OnDestroy()
    {
        if (player != null && onHit != null) player.HurtFrom -= onHit;
    }

    /// <summary>The bearing arc <paramref name="index"/> shows, in degrees clockwise from ahead, or null when it is hidden.</summary>
    public float? ArcBearing(int index) =>
        (uint)index < (uint)arcs.Length && arcs[index] is { GameObject.ActiveSelf: true } && view != null ? ViewBearing.Degrees(view, sources[index]) : null;

    /// <summary>Shows an arc towards <paramref name="from"/>; a second hit from the same place renews its arc.</summary>
    public void Hit(Vector3 from)
    {
        if (arcs.Length == 0) return;
        int slot = -1;
        for (int i = 0; i < arcs.Length && slot < 0; i++)
        {
            if (life[i] > 0f && Vector3.DistanceSquared(sources[i], from) < SameSourceDistance * SameSourceDistance) slot = i;
        }
        // Otherwise a free arc, or the one closest to fading out.
        if (slot < 0)
        {
            slot = 0;
            for (int i = 1; i < arcs.Length; i++) if (life[i] < life[slot]) slot = i;
        }
        sources[slot] = from;
        life[slot] = ShowSeconds;
        Turn(slot);
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        for (int i = 0; i < arcs.Length; i++)
        {
            if (life[i] <= 0f) continue;
            life[i] -= dt;
            Turn(i);
        }
    }

    private void Turn(int i)
    {
        Image? arc = arcs[i];
        if (arc == null) return;
        bool shown = life[i] > 0f && view != null;
        if (arc.GameObject.ActiveSelf != shown) arc.GameObject.SetActive(shown);
        if (!shown) return;
        arc.Transform.LocalRotation = MathUtil.Euler(0f, 0f, -ViewBearing.Degrees(view!, sources[i]));
        arc.Color = arc.Color with { A = 0.85f * MathF.Min(1f, life[i] / FadeSeconds) };
    }
}
