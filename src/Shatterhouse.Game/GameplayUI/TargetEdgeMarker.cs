using System.Numerics;
using Shatterhouse.Game.FpKit;
using Shatterhouse.Game.Levels;
using Shatterhouse.Platform;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Game.GameplayUI;

/// <summary>
/// A player's help for a newcomer who has lost the way: after <see cref="IdleSeconds"/> of live play without a
/// target hit, a small arrow near the screen's edge turns towards the nearest target of the open wave that is still
/// standing. It gives a direction only (ahead is the top edge, behind the bottom); the next hit puts it away.
/// </summary>
public class TargetEdgeMarker : Component
{
    public const float IdleSeconds = 30f;

    /// <summary>
    /// How far in from the screen's sides and from its top and bottom the ring the arrow runs on lies, in canvas
    /// units: close to the sides, and inside the clock, the stars and the corner panels at the top and bottom.
    /// </summary>
    public static readonly Vector2 EdgeMargin = new(140f, 270f);

    public UIController? ui;

    /// <summary>The player's view, whose heading the arrow is measured from.</summary>
    public Transform? view;

    /// <summary>The arrow (pointing up unrotated), centred on a rectangle that covers the screen.</summary>
    public Image? arrow;

    /// <summary>Fades the arrow and its shadow together.</summary>
    public CanvasGroup? fade;

    [NonSerialized] private LevelsController? level;
    [NonSerialized] private int seenWave = -1;
    [NonSerialized] private int seenLeft = -1;
    [NonSerialized] private float idle;
    [NonSerialized] private TargetItem[] items = [];
    [NonSerialized] private CharacterDamage[] enemies = [];
    [NonSerialized] private Level? listed;
    [NonSerialized] private TargetItem[][] waveItems = [];
    [NonSerialized] private CharacterDamage[][] waveEnemies = [];
    [NonSerialized] private Action<CharacterDamage, Vector3>? onEnemyHit;
    [NonSerialized] private RectTransform? area;

    /// <summary>Seconds of live play since the last target hit (or the wave's opening).</summary>
    public float IdleFor => idle;

    /// <summary>The bearing the arrow shows, in degrees clockwise from ahead; meaningful while it shows.</summary>
    public float Bearing { get; private set; }

    /// <summary>The target the arrow points at, while it shows.</summary>
    public Transform? Target { get; private set; }

    public bool IsShowing => arrow != null && arrow.GameObject.ActiveSelf;

    protected override void Start()
    {
        level = ui?._levelController ?? LevelsController.instence;
        onEnemyHit = (_, _) => idle = 0f;
        area = arrow?.Transform.Parent?.GameObject.GetComponent<RectTransform>();
        Show(false);
    }

    protected override void OnDestroy() => Watch(null);

    protected override void Update()
    {
        if (level?.currentLevel is not { } data || view == null || arrow == null)
        {
            Show(false);
            return;
        }
        if (level.levelsWave != seenWave)
        {
            seenWave = level.levelsWave;
            idle = 0f;
            Collect(data);
        }
        if (level.wavesEnemy != seenLeft)
        {
            seenLeft = level.wavesEnemy;
            idle = 0f;
        }
        if (!LevelsController.PlayIsLive)
        {
            Show(false);
            return;
        }
        idle += Time.DeltaTime;
        if (idle < IdleSeconds || Nearest() is not { } target)
        {
            Show(false);
            return;
        }
        Target = target;
        Bearing = ViewBearing.Degrees(view, target.Position);
        Place(Bearing);
        Show(true);
    }

    // The open wave's targets. Every wave's are listed once, with the level's first wave, so that neither a frame
    // nor a wave's opening searches the scene.
    private void Collect(Level data)
    {
        if (listed != data)
        {
            Watch(null);
            listed = data;
            int count = data.levelsWave.Length;
            waveItems = new TargetItem[count][];
            waveEnemies = new CharacterDamage[count][];
            for (int w = 0; w < count; w++)
            {
                GameObject? wave = data.levelsWave[w].waveParent;
                waveItems[w] = wave?.GetComponentsInChildren<TargetItem>(includeInactive: true) ?? [];
                CharacterDamage[] all = wave?.GetComponentsInChildren<CharacterDamage>(includeInactive: true) ?? [];
                waveEnemies[w] = Array.FindAll(all, c => !c.isFriendly);
            }
            Watch(waveEnemies);
        }
        bool open = (uint)seenWave < (uint)waveItems.Length;
        items = open ? waveItems[seenWave] : [];
        enemies = open ? waveEnemies[seenWave] : [];
    }

    // A hit on a burglar that does not yet bring him down is a hit all the same. Every wave's burglars are watched
    // from the start (one who is not out yet is never hit); null stops watching them all.
    private void Watch(CharacterDamage[][]? all)
    {
        if (onEnemyHit == null) return;
        foreach (CharacterDamage[] wave in waveEnemies)
        {
            foreach (CharacterDamage e in wave) e.Damaged -= onEnemyHit;
        }
        if (all == null)
        {
            waveEnemies = [];
            return;
        }
        foreach (CharacterDamage[] wave in all)
        {
            foreach (CharacterDamage e in wave) e.Damaged += onEnemyHit;
        }
    }

    private Transform? Nearest()
    {
        Vector3 from = view!.Position;
        Transform? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (TargetItem item in items)
        {
            if (item.isBroken || item.IsDestroyed || !item.GameObject.ActiveInHierarchy) continue;
            Consider(item.Transform);
        }
        foreach (CharacterDamage enemy in enemies)
        {
            if (enemy.IsDead || enemy.IsDestroyed || !enemy.GameObject.ActiveInHierarchy) continue;
            Consider(enemy.Transform);
        }
        return best;

        void Consider(Transform t)
        {
            float d = Vector3.DistanceSquared(from, t.Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = t;
            }
        }
    }

    // On an ellipse around the view, along the bearing's direction from the centre: the corners, where the HUD's
    // panels sit, stay clear.
    private void Place(float bearing)
    {
        RectTransform rt = arrow!.RectTransform;
        Vector2 half = new(960f, 540f);
        if (area != null) half = area.Rect.Size * 0.5f;
        half = Vector2.Max(half - EdgeMargin, new Vector2(50f));
        Vector2 dir = ViewBearing.ScreenDirection(bearing);
        rt.AnchoredPosition = dir / (dir / half).Length();
        rt.Transform.LocalRotation = MathUtil.Euler(0f, 0f, -bearing);
        // A slow breath of the alpha draws the eye without shouting.
        float pulse = 0.5f + 0.5f * MathF.Sin((float)Time.UnscaledTime * 3f);
        if (fade != null) fade.Alpha = 0.6f + 0.3f * pulse;
    }

    private void Show(bool shown)
    {
        if (!shown) Target = null;
        if (arrow != null && arrow.GameObject.ActiveSelf != shown) arrow.GameObject.SetActive(shown);
    }
}
