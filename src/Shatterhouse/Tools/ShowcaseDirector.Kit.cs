using System.Numerics;
using Shatterhouse.Game.FpKit;
using Shatterhouse.Game.GameplayUI;
using Shatterhouse.Game.Levels;
using Shatterhouse.Platform;

namespace Shatterhouse.Tools;

/// <summary>
/// Showcase steps for the player's kit: "gun-N" holds weapon N, "scope" aims the sniper rifle, "frag" and "stun"
/// set off a grenade of that type a few metres ahead, "cover" grazes the first burglar so he runs for cover,
/// "hit" fires at the nearest target item so the hit marker shows.
/// </summary>
public partial class ShowcaseDirector
{
    public const string Scope = "scope";
    public const string Frag = "frag";
    public const string Stun = "stun";
    public const string Cover = "cover";
    public const string HitMark = "hit";

    [NonSerialized] private GameObject? blast;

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
                if (t < 0.3f) return false;
                EnemyBehavior? burglar = Engine.FindObjectOfType<EnemyBehavior>();
                burglar?.damage?.ApplyDamage(1f, Vector3.UnitX, player.Transform.Position + Vector3.UnitY * 1.6f, player.Transform, true, false);
                return true;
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
                Vector3 at = nearest.Transform.TransformPoint(nearest.GetComponent<Platform.Physics.BoxCollider>()?.Center ?? Vector3.Zero);
                Vector3 to = at - look.view.Position;
                look.rotationX = MathF.Atan2(to.X, -to.Z) * MathUtil.Rad2Deg;
                look.rotationY = MathF.Atan2(to.Y, MathF.Sqrt(to.X * to.X + to.Z * to.Z)) * MathUtil.Rad2Deg;
                look.view.LocalRotation = MathUtil.Euler(look.rotationY, 0f, 0f);
                player.Transform.Rotation = MathUtil.Euler(0f, -look.rotationX, 0f);
                held.Fire();
                return true;
        }
        return true;
    }
}
