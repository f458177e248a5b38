using System.Numerics;
using Shatterhouse.Game;
using Shatterhouse.Game.FpKit;
using Shatterhouse.Game.GameplayUI;
using Shatterhouse.Game.Levels;
using Shatterhouse.Platform;

namespace Shatterhouse.Tools;

/// <summary>
/// Showcase steps for the player's kit: "gun-N" holds weapon N, "scope" aims the sniper rifle, "frag" and "stun"
/// set off a grenade of that type a few metres ahead, "cover" picks the level's burglar and a viewpoint from
/// which his cover shows best (his wave comes in early if need be), grazes him and keeps the view on him while he
/// hides and comes back up to return fire; "hit" fires at the nearest target item so the hit marker shows.
/// </summary>
public partial class ShowcaseDirector
{
    public const string Scope = "scope";
    public const string Frag = "frag";
    public const string Stun = "stun";
    public const string Cover = "cover";
    public const string HitMark = "hit";

    [NonSerialized] private GameObject? blast;
    [NonSerialized] private EnemyBehavior? watched;
    [NonSerialized] private bool grazed;

    /// <summary>What stops a line of sight: everything but people, pieces and the player's own gun.</summary>
    private const int Solid = ~((1 << GameLayers.Player) | (1 << GameLayers.Debris) | (1 << GameLayers.Weapon)
        | (1 << GameLayers.Character) | (1 << GameLayers.IgnoreRaycast));

    public static bool IsKitStep(string mode) => mode is Scope or Frag or Stun or Cover or HitMark || GunOf(mode) >= 0;

    private static int GunOf(string mode) =>
        mode.StartsWith("gun-", StringComparison.Ordinal) && int.TryParse(mode.AsSpan(4), out int n) && n is >= 0 and < GunCatalog.WeaponSlots ? n : -1;

    /// <summary>One frame of a kit step, <paramref name="t"/> game seconds into play; true once it has done its part.</summary>
    private bool DriveKit(UIController ui, float t)
    {
        PlayerWeapons? weapons = ui.playerWeapon;
        FPSPlayer? player = ui.player;
        if (weapons == null || player == null) return true;
        player.hitPoints = player.maximumHitPoints;
        if (GunOf(mode) is int gun and >= 0)
        {
            weapons.StartCoroutine(weapons.SelectWeapon(gun, false, false));
            return true;
        }
        switch (mode)
        {
            case Scope:
                weapons.StartCoroutine(weapons.SelectWeapon(3, false, false));
                if (weapons.input != null) weapons.input.zoomHold = true;
                return true;
            case Frag or Stun:
                if (t < 0.3f) return false;
                GrenadeThrower? thrower = player.GetComponent<GrenadeThrower>();
                if (thrower == null) return true;
                if (mode == Stun) thrower.NextType();
                Transform view = player.GetComponent<SmoothMouseLook>()?.view ?? player.Transform;
                Vector3 ahead = view.Forward with { Y = 0f };
                ahead = ahead.LengthSquared() > 1e-4f ? Vector3.Normalize(ahead) : -Vector3.UnitZ;
                blast = Engine.Instantiate(thrower.grenadeTemplate!, player.Transform.Position + ahead * 3f + Vector3.UnitY * 0.3f, Quaternion.Identity);
                blast.GetComponent<Grenade>()!.Explode();
                return true;
            case Cover:
                return WatchCover(player, t);
            case HitMark:
                if (t < 0.5f || weapons.CurrentWeaponBehaviorComponent is not { IsReady: true } held) return false;
                SmoothMouseLook? look = player.GetComponent<SmoothMouseLook>();
                TargetItem? nearest = null;
                float best = float.MaxValue;
                foreach (TargetItem item in LevelsController.instence?.currentLevel?.GameObject.GetComponentsInChildren<TargetItem>() ?? [])
                {
                    float d = Vector3.DistanceSquared(item.Transform.Position, player.Transform.Position);
                    if (!item.isBroken && d < best)
                    {
                        best = d;
                        nearest = item;
                    }
                }
                if (nearest == null || look?.view == null) return true;
                LookAt(player, look, nearest.Transform.TransformPoint(nearest.GetComponent<Platform.Physics.BoxCollider>()?.Center ?? Vector3.Zero));
                held.Fire();
                return true;
        }
        return true;
    }

    /// <summary>Turns the player's view straight at <paramref name="at"/>.</summary>
    private static void LookAt(FPSPlayer player, SmoothMouseLook look, Vector3 at)
    {
        if (look.view == null) return;
        Vector3 to = at - look.view.Position;
        look.rotationX = MathF.Atan2(to.X, -to.Z) * MathUtil.Rad2Deg;
        look.rotationY = MathF.Atan2(to.Y, MathF.Sqrt(to.X * to.X + to.Z * to.Z)) * MathUtil.Rad2Deg;
        look.view.LocalRotation = MathUtil.Euler(look.rotationY, 0f, 0f);
        player.Transform.Rotation = MathUtil.Euler(0f, -look.rotationX, 0f);
    }

    /// <summary>
    /// The cover steps: the player is set down a few metres in front of the burglar with a clear view of him,
    /// grazes him a moment later, and keeps looking at him from then on.
    /// </summary>
    private bool WatchCover(FPSPlayer player, float t)
    {
        SmoothMouseLook? look = player.GetComponent<SmoothMouseLook>();
        Platform.Physics.CharacterMotor? motor = player.GetComponent<Platform.Physics.CharacterMotor>();
        Platform.Physics.PhysicsWorld? world = GameObject.Scene?.Physics;
        if (look?.view == null || motor == null || world == null) return true;
        if (watched == null)
        {
            if (t < 0.3f) return false;
            // Of all the level's burglars, the one whose cover shows best; his wave comes in early if need be.
            Vector3? spot = null;
            int bestRank = int.MaxValue;
            foreach (EnemyBehavior e in LevelsController.instence?.currentLevel?.GameObject.GetComponentsInChildren<EnemyBehavior>(includeInactive: true) ?? [])
            {
                if (e.IsDead || WatchingSpot(world, e, out int rank) is not Vector3 feet || rank >= bestRank) continue;
                (watched, spot, bestRank) = (e, feet, rank);
            }
            if (watched == null || spot == null) return true;
            for (Transform? up = watched.Transform; up != null; up = up.Parent) up.GameObject.SetActive(true);
            motor.Teleport(spot.Value);
            return false;
        }
        if (watched.IsDead) return true;
        Vector3 chest = watched.Transform.Position + new Vector3(0f, 1.2f, 0f);
        if (!grazed && t >= 0.5f)
        {
            grazed = true;
            watched.damage?.ApplyDamage(1f, Vector3.Normalize(chest - look.view.Position), look.view.Position, player.Transform, true, false);
        }
        LookAt(player, look, chest);
        return false;
    }

    /// <summary>
    /// Feet 2.5 to 5.5 m from the burglar, with his chest in plain view, from where his cover reads best: best a
    /// step or two to crouch behind low furniture with his head still showing over it, then any crouch, then any
    /// cover at all, else straight in front of him.
    /// </summary>
    private static Vector3? WatchingSpot(Platform.Physics.PhysicsWorld world, EnemyBehavior burglar, out int bestRank)
    {
        Vector3 at = burglar.Transform.Position;
        Vector3? best = null;
        bestRank = int.MaxValue;
        for (int i = 0; i < 24 && bestRank > 0; i++)
        {
            Vector3 dir = Vector3.Transform(burglar.Facing, MathUtil.Euler(0f, 15f * ((i + 1) / 2) * (i % 2 == 0 ? 1f : -1f), 0f));
            for (float reach = 5.5f; reach >= 2.5f; reach -= 0.5f)
            {
                Vector3 feet = at + dir * reach;
                if (!Standable(world, feet, at)) continue;
                Vector3 eye = feet + new Vector3(0f, 1.6f, 0f);
                int rank = 3;
                if (burglar.CoverFrom(eye, out bool crouched) is Vector3 cover)
                {
                    Vector3 head = cover + new Vector3(0f, 1.1f, 0f);
                    bool peeks = !world.Raycast(head, Vector3.Normalize(eye - head), out _, Vector3.Distance(eye, head) - 0.3f, Solid, hitTriggers: false);
                    rank = !crouched ? 2 : Vector3.Distance(cover, at) > 0.5f && peeks ? 0 : 1;
                }
                if (rank < bestRank)
                {
                    bestRank = rank;
                    best = feet;
                }
                break;
            }
        }
        return best;
    }

    /// <summary>A floor under <paramref name="feet"/>, room for the player there, and a clear line from his eyes to the burglar's chest.</summary>
    private static bool Standable(Platform.Physics.PhysicsWorld world, Vector3 feet, Vector3 burglar)
    {
        if (!world.Raycast(feet + new Vector3(0f, 0.5f, 0f), -Vector3.UnitY, out Platform.Physics.RaycastHit floor, 0.8f, Solid, hitTriggers: false) || floor.Distance < 0.3f) return false;
        if (world.CheckSphere(feet + new Vector3(0f, 0.9f, 0f), 0.4f, Solid, hitTriggers: false) || world.CheckSphere(feet + new Vector3(0f, 1.5f, 0f), 0.3f, Solid, hitTriggers: false)) return false;
        Vector3 eye = feet + new Vector3(0f, 1.6f, 0f), chest = burglar + new Vector3(0f, 1.2f, 0f);
        Vector3 d = chest - eye;
        return !world.Raycast(eye, Vector3.Normalize(d), out _, d.Length() - 0.3f, Solid, hitTriggers: false);
    }
}
