using System.Numerics;
using Shatterhouse.Game.FpKit;
using Shatterhouse.Platform;

namespace Shatterhouse.Tools;

/// <summary>
/// A fight with the level's burglars, one after another (those of later waves brought forward, into the house from
/// the garden): the player set down
/// where he sees the next one at a few metres, the view turned onto him at a player's pace and the trigger pulled
/// through the player's own input, the first rounds of each exchange wide of him (see <see cref="WildSeconds"/>). The burglars take cover, fire back and fall as in
/// play; the harness keeps the player standing (<see cref="BenchGuard"/>) and his gun in rounds.
/// </summary>
[ExecutionOrder(-22)]
internal sealed class BurglarFight : Component
{
    /// <summary>How fast the view follows a burglar, degrees a second.</summary>
    private const float TurnRate = 220f;

    /// <summary>
    /// Seconds of each exchange in which the player's rounds go past the burglar (a shoulder's width off): he hears
    /// them, takes cover and fires back before the player's aim settles on him.
    /// </summary>
    private const float WildSeconds = 3f;

    /// <summary>How far the wild rounds go past him, metres.</summary>
    private const float Wide = 0.7f;

    /// <summary>Frames between two pulls of the trigger.</summary>
    private const int TapFrames = 15;

    /// <summary>Seconds the player stays on a fallen burglar before he goes on to the next.</summary>
    private const float Pause = 0.6f;

    [NonSerialized] private EnemyBehavior[] burglars = Array.Empty<EnemyBehavior>();
    [NonSerialized] private int current = -1;
    [NonSerialized] private float fellAt = float.NaN;
    [NonSerialized] private int frame;
    [NonSerialized] private bool fighting;
    [NonSerialized] private bool placeNeeded;
    [NonSerialized] private float unseenFor, engaged;

    /// <summary>Seconds a burglar may stay out of sight before the player goes round to where he sees him.</summary>
    private const float FlankAfter = 2.5f;

    /// <summary>Times the player was hit.</summary>
    public int HitsTaken { get; private set; }

    public IReadOnlyList<EnemyBehavior> Burglars => burglars;

    public int Fallen => burglars.Count(b => b.IsDead);

    public int ShotsAtPlayer => burglars.Sum(b => b.ShotsFired);

    public bool Done => fighting && current >= burglars.Length;

    /// <summary>Finds the burglars and sets the player down before the first.</summary>
    public void Prepare()
    {
        burglars = BenchPlayer.OfLevel<EnemyBehavior>().Where(b => !b.IsDead).ToArray();
        if (burglars.Length == 0) throw new InvalidOperationException("the level has no burglars to fight");
        BenchPlayer.Input.deviceInput = false;
        BenchPlayer.Player.HurtFrom += _ => HitsTaken++;
        current = 0;
        Place();
    }

    /// <summary>
    /// The player's moves between burglars, and round to where he sees one who has gone out of sight: searches
    /// of the house that a harness runs between frames (<see cref="BetweenFrames"/>), not inside the frames it measures.
    /// </summary>
    public bool BetweenFrames()
    {
        if (!placeNeeded) return false;
        placeNeeded = false;
        Place();
        return true;
    }

    /// <summary>What the fight has come to, for a report.</summary>
    public string Describe() => string.Join("; ", burglars.Select(b => $"{b.GameObject.Name} at {b.Transform.Position:0.0} {(b.IsDead ? "down" : "standing")}, {b.ShotsFired} rounds fired"));

    /// <summary>Opens fire.</summary>
    public void Fight() => fighting = true;

    private void Place()
    {
        fellAt = float.NaN;
        unseenFor = 0f;
        engaged = 0f;
        if (current >= burglars.Length) return;
        EnemyBehavior who = burglars[current];
        // One waiting out in the garden comes in: the walk, and so the player, keeps to the house.
        if (!who.GameObject.ActiveInHierarchy && BenchPlayer.Level.House.RoomAt(who.Transform.Position + Vector3.UnitY * 0.1f) == null)
            who.Transform.Position = BenchPlayer.NearestOnWalk(who.Transform.Position with { Y = 0f });
        BenchPlayer.BringForward(who);
        Vector3 chest = who.Transform.Position + Vector3.UnitY * 1.3f;
        BenchPlayer.StandAt(BenchPlayer.StandSeeing(this, chest, 2.5f, 5f, 9f), chest);
    }

    protected override void Update()
    {
        if (current < 0 || current >= burglars.Length) return;
        InputControl input = BenchPlayer.Input;
        EnemyBehavior who = burglars[current];
        input.fireHold = false;
        if (who.IsDead)
        {
            if (float.IsNaN(fellAt)) fellAt = Time.Time;
            else if (Time.Time - fellAt > Pause && !placeNeeded)
            {
                current++;
                placeNeeded = current < burglars.Length;
            }
            return;
        }
        FPSPlayer player = BenchPlayer.Player;
        Vector3 chest = who.Transform.Position + Vector3.UnitY * 1.3f;
        if (fighting && (engaged += Time.DeltaTime) < WildSeconds)
        {
            Vector3 across = Vector3.Cross(Vector3.Normalize(chest - player.Transform.Position), Vector3.UnitY);
            if (across.LengthSquared() > 1e-6f) chest += Vector3.Normalize(across) * Wide;
        }
        float off = BenchPlayer.TurnTowards(player.Transform.Position, chest, TurnRate * Time.DeltaTime);
        if (!fighting) return;
        bool seen = BenchPlayer.Sees(Platform.Physics.PhysicsWorld.For(this), player.Transform.Position + Vector3.UnitY * BenchPlayer.Eye, who.Transform.Position + Vector3.UnitY * 1.3f);
        unseenFor = seen ? 0f : unseenFor + Time.DeltaTime;
        if (unseenFor > FlankAfter) placeNeeded = true;
        if (UiPlayerWeapons() is { } gun)
        {
            // A full pouch: the fight is about the burglars, not the stock of rounds.
            gun.bulletsToReload = Math.Max(gun.bulletsToReload, gun.bulletsPerClip);
            input.reloadPress = gun.bulletsLeft == 0;
        }
        // The trigger pulled and let go again, a tap every few frames while the sights are where they should be.
        input.fireHold = seen && off < 2f && ++frame % TapFrames < 3;
    }

    private static WeaponBehavior? UiPlayerWeapons() => Game.GameplayUI.UIController.instence?.playerWeapon?.CurrentWeaponBehaviorComponent;
}
