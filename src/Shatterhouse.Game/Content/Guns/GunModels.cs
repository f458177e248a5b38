/*
 * Models the player's guns, the two grenades, the muzzle flash and the bullet mark as small meshes
 * put together from coloured primitives. Callers name a GunModel and use Of for its mesh and
 * MuzzleOf for its flash point, or read a mesh property directly. A property builds its mesh on
 * first read and keeps it in a static field, so later reads share one Mesh. The muzzle points are
 * written by hand from the barrel dimensions in the build methods, so a change to a barrel's
 * length or height must be carried over to its point.
 */
using System.Numerics;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Game.Content.Guns;

/// <summary>
/// The guns as the player holds them, low-poly: muzzle towards −Z, the hand on the grip at the origin. Each
/// gun's muzzle point is given beside it (where its flash shows); the grenade, the flash and the bullet mark are here too.
/// </summary>
public static class GunModels
{
    /// <summary>
    /// Each field stays null until its property is first read, so a model that is not asked for
    /// costs nothing. The Mesh is shared by all who read it; a change made to it shows wherever it
    /// is used.
    /// </summary>
    private static Mesh? pistol, rifle, shotgun, smg, sniper, revolver, grenade, flash, mark;

    private static readonly Color Steel = Color.FromHex("#3A3D42");
    private static readonly Color DarkSteel = Color.FromHex("#24262A");
    private static readonly Color LightSteel = Color.FromHex("#6A6F76");
    private static readonly Color Grip = Color.FromHex("#5A3C26");
    private static readonly Color Wood = Color.FromHex("#7A4E2C");
    private static readonly Color Polymer = Color.FromHex("#2E3128");
    private static readonly Color Olive = Color.FromHex("#4B5236");
    private static readonly Color Lens = Color.FromHex("#1C3A4A");

    public static Mesh Pistol => pistol ??= BuildPistol();

    public static Mesh Rifle => rifle ??= BuildRifle();

    public static Mesh Shotgun => shotgun ??= BuildShotgun();

    public static Mesh Smg => smg ??= BuildSmg();

    public static Mesh Sniper => sniper ??= BuildSniper();

    public static Mesh Revolver => revolver ??= BuildRevolver();

    private static Mesh? machineGun, leverRifle, stunGrenade;

    /// <summary>The stun grenade: a pale grey canister with a blue band, the same size as the frag grenade.</summary>
    public static Mesh StunGrenade => stunGrenade ??= BuildStunGrenade();

    public static Mesh MachineGun => machineGun ??= BuildMachineGun();

    public static Mesh LeverRifle => leverRifle ??= BuildLeverRifle();

    /// <summary>A frag grenade about 9 cm tall, centred on its body: a grooved olive egg, the fuze, lever and pin ring on top.</summary>
    public static Mesh Grenade => grenade ??= BuildGrenade();

    /// <summary>Radius of the grenade's body, for its collider.</summary>
    public const float GrenadeRadius = 0.034f;

    /// <summary>A four-pointed star of flame facing +Z, about 14 cm across, meant for an emissive material.</summary>
    public static Mesh MuzzleFlash => flash ??= BuildFlash();

    /// <summary>A small dark scorched disc facing +Z.</summary>
    public static Mesh BulletMark => mark ??= BuildMark();

    /// <summary>
    /// The pistol's barrel is centred at z -0.19 and 0.02 long, so it ends at -0.20; the flash sits
    /// 5 mm ahead of that.
    /// </summary>
    public static readonly Vector3 PistolMuzzle = new(0f, 0.062f, -0.205f);
    /// <summary>
    /// The front of the flash hider: centre -0.635 less half of its 0.05 length gives -0.66. Height
    /// 0.05 is the barrel's axis.
    /// </summary>
    public static readonly Vector3 RifleMuzzle = new(0f, 0.05f, -0.66f);
    public static readonly Vector3 ShotgunMuzzle = new(0f, 0.055f, -0.7f);
    public static readonly Vector3 SmgMuzzle = new(0f, 0.045f, -0.33f);
    /// <summary>
    /// The end of the barrel itself, -0.58 less 0.28. The wider piece around the muzzle reaches 1
    /// cm further, to -0.87, so this point lies just inside it.
    /// </summary>
    public static readonly Vector3 SniperMuzzle = new(0f, 0.05f, -0.86f);
    public static readonly Vector3 RevolverMuzzle = new(0f, 0.07f, -0.25f);
    public static readonly Vector3 MachineGunMuzzle = new(0f, 0.05f, -0.72f);
    public static readonly Vector3 LeverRifleMuzzle = new(0f, 0.06f, -0.72f);

    /// <summary>
    /// Maps a model to its shared mesh, building it if this is the first request. A new GunModel
    /// value needs a case here and in MuzzleOf; without one, as with a number cast to an undefined
    /// value, the call throws.
    /// </summary>
    public static Mesh Of(GunModel model) => model switch
    {
        GunModel.Shotgun => Shotgun,
        GunModel.Smg => Smg,
        GunModel.Rifle => Rifle,
        GunModel.Sniper => Sniper,
        GunModel.Pistol => Pistol,
        GunModel.Revolver => Revolver,
        GunModel.MachineGun => MachineGun,
        GunModel.LeverRifle => LeverRifle,
        _ => throw new ArgumentOutOfRangeException(nameof(model), model, "no such gun model"),
    };

    /// <summary>Where <paramref name="model"/>'s flash shows, in the gun's own space.</summary>
    public static Vector3 MuzzleOf(GunModel model) => model switch
    {
        GunModel.Shotgun => ShotgunMuzzle,
        GunModel.Smg => SmgMuzzle,
        GunModel.Rifle => RifleMuzzle,
        GunModel.Sniper => SniperMuzzle,
        GunModel.Pistol => PistolMuzzle,
        GunModel.Revolver => RevolverMuzzle,
        GunModel.MachineGun => MachineGunMuzzle,
        GunModel.LeverRifle => LeverRifleMuzzle,
        _ => throw new ArgumentOutOfRangeException(nameof(model), model, "no such gun model"),
    };

    /// <summary>
    /// Sizes come first and centres second in the Box calls. Parts overlap slightly or differ in
    /// width by a millimetre or two so that no gaps show and details stay visible.
    /// </summary>
    private static Mesh BuildPistol()
    {
        var b = new MeshBuilder();
        // Slide with a lighter top and serrations at the back, frame below it, then barrel, guard and grip.
        b.WithColor(Steel).Box(new Vector3(0.034f, 0.034f, 0.2f), new Vector3(0f, 0.062f, -0.085f));
        b.WithColor(Color.FromHex("#4A4E54")).Box(new Vector3(0.026f, 0.006f, 0.19f), new Vector3(0f, 0.081f, -0.085f));
        // Five thin plates, 3 mm thick at a 7 mm pitch, from z 0 to -0.028. They are 2 mm wider
        // than the slide and lower than it, so they show as ridges on its sides alone.
        for (int i = 0; i < 5; i++) b.WithColor(DarkSteel).Box(new Vector3(0.036f, 0.026f, 0.003f), new Vector3(0f, 0.062f, 0.0f - i * 0.007f));
        b.WithColor(DarkSteel).Box(new Vector3(0.03f, 0.022f, 0.17f), new Vector3(0f, 0.035f, -0.075f));
        // Cylinders stand upright along Y, so 90 degrees about X lays the barrel along the gun.
        // The same turn is used for the other barrels, tubes and scopes.
        b.At(new Vector3(0f, 0.062f, -0.19f), new Vector3(90f, 0f, 0f)).WithColor(DarkSteel).Cylinder(0.009f, 0.02f, 8);
        // Back to the gun's own origin after the turned barrel. This post, the bar below and the
        // front post form the trigger guard; both posts reach up into the frame, whose underside
        // is at 0.024.
        b.At(Vector3.Zero).WithColor(DarkSteel).Box(new Vector3(0.008f, 0.028f, 0.006f), new Vector3(0f, 0.012f, -0.03f));
        b.WithColor(DarkSteel).Box(new Vector3(0.01f, 0.006f, 0.055f), new Vector3(0f, -0.002f, -0.045f));
        b.WithColor(DarkSteel).Box(new Vector3(0.01f, 0.03f, 0.006f), new Vector3(0f, 0.012f, -0.072f));
        b.At(new Vector3(0f, -0.025f, 0.012f), new Vector3(-16f, 0f, 0f)).WithColor(Grip).Box(new Vector3(0.032f, 0.095f, 0.042f));
        // Same pose as the grip, so the plate follows its 16 degree tilt. At -0.05 along the grip
        // it covers the lower end, which lies at -0.0475.
        b.At(new Vector3(0f, -0.025f, 0.012f), new Vector3(-16f, 0f, 0f)).WithColor(DarkSteel).Box(new Vector3(0.034f, 0.012f, 0.044f), new Vector3(0f, -0.05f, 0f));
        // The front sight in a pale colour, then the wider rear sight at the same height of 0.088,
        // so the two line up.
        b.At(Vector3.Zero).WithColor(Color.FromHex("#E8E0C8")).Box(new Vector3(0.006f, 0.008f, 0.006f), new Vector3(0f, 0.088f, -0.175f));
        b.WithColor(DarkSteel).Box(new Vector3(0.02f, 0.008f, 0.006f), new Vector3(0f, 0.088f, 0.005f));
        return b.ToMesh("Pistol");
    }

    // An assault rifle: receiver with a top rail, ribbed handguard, flash hider, curved magazine, grip and stock.
    private static Mesh BuildRifle()
    {
        var b = new MeshBuilder();
        b.WithColor(Steel).Box(new Vector3(0.048f, 0.066f, 0.30f), new Vector3(0f, 0.035f, -0.08f));
        // The rail's underside is at 0.068, exactly the top of the receiver (0.035 plus 0.033).
        // Move one and the other must follow.
        b.WithColor(DarkSteel).Box(new Vector3(0.024f, 0.012f, 0.30f), new Vector3(0f, 0.074f, -0.09f));
        // Eight rail teeth from z 0.04 to -0.198. Each is 12 mm long on a 34 mm pitch, which
        // leaves 22 mm gaps, and they start 2 mm inside the rail.
        for (int i = 0; i < 8; i++) b.WithColor(Steel).Box(new Vector3(0.028f, 0.008f, 0.012f), new Vector3(0f, 0.082f, 0.04f - i * 0.034f));
        b.WithColor(Polymer).Box(new Vector3(0.056f, 0.06f, 0.2f), new Vector3(0f, 0.04f, -0.33f));
        // Ribs 1 mm proud of the handguard on each side. Their height of 0.04 is less than its
        // 0.06, so top and bottom stay smooth.
        for (int i = 0; i < 5; i++) b.WithColor(DarkSteel).Box(new Vector3(0.058f, 0.04f, 0.008f), new Vector3(0f, 0.035f, -0.26f - i * 0.035f));
        b.At(new Vector3(0f, 0.05f, -0.53f), new Vector3(90f, 0f, 0f)).WithColor(DarkSteel).Cylinder(0.011f, 0.18f, 8);
        // The flash hider, wider than the barrel and six-sided. It spans -0.61 to -0.66 and
        // overlaps the barrel's last centimetre.
        b.At(new Vector3(0f, 0.05f, -0.635f), new Vector3(90f, 0f, 0f)).WithColor(DarkSteel).Cylinder(0.016f, 0.05f, 6);
        b.At(Vector3.Zero).WithColor(DarkSteel).Box(new Vector3(0.008f, 0.05f, 0.01f), new Vector3(0f, 0.095f, -0.42f));
        // The curved magazine is two straight boxes, tilted 10 and then 24 degrees, with the lower
        // one set further forward. Their ends overlap at the bend, so moving or turning one can
        // open a gap.
        b.At(new Vector3(0f, -0.04f, -0.15f), new Vector3(10f, 0f, 0f)).WithColor(Polymer).Box(new Vector3(0.034f, 0.09f, 0.05f));
        b.At(new Vector3(0f, -0.12f, -0.165f), new Vector3(24f, 0f, 0f)).WithColor(Polymer).Box(new Vector3(0.032f, 0.085f, 0.05f));
        b.At(new Vector3(0f, -0.045f, 0.015f), new Vector3(-14f, 0f, 0f)).WithColor(Polymer).Box(new Vector3(0.036f, 0.1f, 0.045f));
        b.At(Vector3.Zero).WithColor(DarkSteel).Box(new Vector3(0.012f, 0.008f, 0.07f), new Vector3(0f, -0.012f, -0.035f));
        b.WithColor(Polymer).Box(new Vector3(0.04f, 0.05f, 0.16f), new Vector3(0f, 0.035f, 0.13f));
        // The butt plate begins at z 0.205, 5 mm inside the stock that ends at 0.21.
        b.WithColor(Polymer).Box(new Vector3(0.044f, 0.11f, 0.05f), new Vector3(0f, 0.005f, 0.23f));
        return b.ToMesh("Rifle");
    }

    // A pump shotgun: long barrel over its magazine tube, a ribbed wooden pump, receiver and a wooden stock.
    private static Mesh BuildShotgun()
    {
        var b = new MeshBuilder();
        b.WithColor(DarkSteel).Box(new Vector3(0.05f, 0.07f, 0.2f), new Vector3(0f, 0.035f, -0.06f));
        // From -0.16, the front face of the receiver, to -0.70, which is ShotgunMuzzle.
        b.At(new Vector3(0f, 0.055f, -0.43f), new Vector3(90f, 0f, 0f)).WithColor(Steel).Cylinder(0.014f, 0.54f, 10);
        // The magazine tube runs parallel below the barrel and ends at -0.60, 10 cm short of the
        // muzzle.
        b.At(new Vector3(0f, 0.025f, -0.38f), new Vector3(90f, 0f, 0f)).WithColor(DarkSteel).Cylinder(0.012f, 0.44f, 8);
        b.At(new Vector3(0f, 0.028f, -0.35f), Vector3.Zero).WithColor(Wood).Box(new Vector3(0.05f, 0.045f, 0.16f));
        // Six ribs from z -0.29 to -0.41, within the pump's span of -0.27 to -0.43. They are wider
        // than the pump but lower, so they show on its sides.
        for (int i = 0; i < 6; i++) b.At(Vector3.Zero).WithColor(Grip).Box(new Vector3(0.052f, 0.038f, 0.006f), new Vector3(0f, 0.028f, -0.29f - i * 0.024f));
        b.At(Vector3.Zero).WithColor(LightSteel).Box(new Vector3(0.008f, 0.01f, 0.01f), new Vector3(0f, 0.072f, -0.69f));
        b.At(new Vector3(0f, -0.04f, 0.03f), new Vector3(-18f, 0f, 0f)).WithColor(Wood).Box(new Vector3(0.036f, 0.09f, 0.045f));
        b.At(Vector3.Zero).WithColor(DarkSteel).Box(new Vector3(0.012f, 0.008f, 0.07f), new Vector3(0f, -0.01f, -0.02f));
        b.At(new Vector3(0f, 0.0f, 0.17f), new Vector3(-8f, 0f, 0f)).WithColor(Wood).Box(new Vector3(0.042f, 0.07f, 0.24f));
        // The pad takes the stock's angle of -8 degrees, so the two faces stay parallel; change
        // both angles together.
        b.At(new Vector3(0f, -0.012f, 0.29f), new Vector3(-8f, 0f, 0f)).WithColor(Polymer).Box(new Vector3(0.046f, 0.1f, 0.02f));
        return b.ToMesh("Shotgun");
    }

    // A compact sub-machine gun: short receiver, stubby barrel, a long straight magazine ahead of the grip, wire stock.
    private static Mesh BuildSmg()
    {
        var b = new MeshBuilder();
        b.WithColor(Steel).Box(new Vector3(0.044f, 0.06f, 0.24f), new Vector3(0f, 0.035f, -0.08f));
        b.WithColor(DarkSteel).Box(new Vector3(0.02f, 0.012f, 0.2f), new Vector3(0f, 0.071f, -0.08f));
        b.At(new Vector3(0f, 0.045f, -0.27f), new Vector3(90f, 0f, 0f)).WithColor(DarkSteel).Cylinder(0.012f, 0.12f, 8);
        // The nozzle ends level with the barrel at -0.33, the z of SmgMuzzle.
        b.At(new Vector3(0f, 0.045f, -0.315f), new Vector3(90f, 0f, 0f)).WithColor(DarkSteel).Cylinder(0.017f, 0.03f, 6);
        b.At(Vector3.Zero).WithColor(DarkSteel).Box(new Vector3(0.008f, 0.03f, 0.008f), new Vector3(0f, 0.085f, -0.18f));
        // The magazine's upper end comes to about y 0.005, the underside of the receiver.
        b.At(new Vector3(0f, -0.07f, -0.13f), new Vector3(4f, 0f, 0f)).WithColor(Polymer).Box(new Vector3(0.028f, 0.15f, 0.04f));
        b.At(new Vector3(0f, -0.045f, 0.005f), new Vector3(-12f, 0f, 0f)).WithColor(Polymer).Box(new Vector3(0.034f, 0.095f, 0.042f));
        b.At(Vector3.Zero).WithColor(DarkSteel).Box(new Vector3(0.012f, 0.008f, 0.06f), new Vector3(0f, -0.01f, -0.045f));
        // Two thin rods at x 0.018 and -0.018 make the wire stock. They run from z 0.03, inside
        // the receiver, to 0.23, where the end plate closes them.
        b.WithColor(DarkSteel).Box(new Vector3(0.008f, 0.008f, 0.2f), new Vector3(0.018f, 0.04f, 0.13f));
        b.WithColor(DarkSteel).Box(new Vector3(0.008f, 0.008f, 0.2f), new Vector3(-0.018f, 0.04f, 0.13f));
        b.WithColor(DarkSteel).Box(new Vector3(0.044f, 0.08f, 0.012f), new Vector3(0f, 0.02f, 0.235f));
        return b.ToMesh("Smg");
    }

    // A bolt-action sniper rifle: olive stock, long heavy barrel, bolt handle and a large scope on rings.
    private static Mesh BuildSniper()
    {
        var b = new MeshBuilder();
        b.WithColor(Olive).Box(new Vector3(0.05f, 0.06f, 0.42f), new Vector3(0f, 0.02f, -0.14f));
        b.WithColor(DarkSteel).Box(new Vector3(0.04f, 0.04f, 0.2f), new Vector3(0f, 0.06f, -0.05f));
        // The rear 5 cm of the barrel, from -0.30 to -0.35, lies within the stock's length, so the
        // two read as joined.
        b.At(new Vector3(0f, 0.05f, -0.58f), new Vector3(90f, 0f, 0f)).WithColor(DarkSteel).Cylinder(0.013f, 0.56f, 10);
        b.At(new Vector3(0f, 0.05f, -0.845f), new Vector3(90f, 0f, 0f)).WithColor(Steel).Cylinder(0.019f, 0.05f, 8);
        // The bolt and its handle, to the right.
        b.At(new Vector3(0.026f, 0.06f, 0.0f), new Vector3(0f, 0f, -90f)).WithColor(LightSteel).Cylinder(0.005f, 0.04f, 6);
        // The knob at x 0.048 covers the outer end of the bolt, which is turned about Z to point
        // sideways and reaches x 0.046.
        b.At(new Vector3(0.048f, 0.06f, 0.0f), Vector3.Zero).WithColor(LightSteel).Sphere(0.009f, 8, 4);
        // Scope: tube, wider bells at both ends, rings and turret.
        b.At(new Vector3(0f, 0.125f, -0.08f), new Vector3(90f, 0f, 0f)).WithColor(DarkSteel).Cylinder(0.02f, 0.26f, 12);
        // The front bell reaches from -0.205 to -0.275 and overlaps the tube, which ends at -0.21,
        // by 5 mm. The rear bell does the same at the other end.
        b.At(new Vector3(0f, 0.125f, -0.24f), new Vector3(90f, 0f, 0f)).WithColor(DarkSteel).Cylinder(0.03f, 0.07f, 12);
        b.At(new Vector3(0f, 0.125f, 0.07f), new Vector3(90f, 0f, 0f)).WithColor(DarkSteel).Cylinder(0.026f, 0.05f, 12);
        // A 4 mm thick disc set against the front of the bell at -0.275. Its radius is 4 mm
        // smaller, which leaves a dark rim around the glass.
        b.At(new Vector3(0f, 0.125f, -0.277f), new Vector3(90f, 0f, 0f)).WithColor(Lens).Cylinder(0.026f, 0.004f, 12);
        b.At(new Vector3(0f, 0.155f, -0.07f), Vector3.Zero).WithColor(DarkSteel).Cylinder(0.012f, 0.03f, 8);
        // The two scope mounts span y 0.07 to 0.12, from inside the receiver block, whose top is
        // at 0.08, up into the tube, whose underside is at 0.105. Raising the scope means making
        // them taller.
        b.At(Vector3.Zero).WithColor(Steel).Box(new Vector3(0.03f, 0.05f, 0.02f), new Vector3(0f, 0.095f, -0.15f));
        b.WithColor(Steel).Box(new Vector3(0.03f, 0.05f, 0.02f), new Vector3(0f, 0.095f, 0.0f));
        b.At(new Vector3(0f, -0.04f, 0.03f), new Vector3(-20f, 0f, 0f)).WithColor(Olive).Box(new Vector3(0.036f, 0.09f, 0.045f));
        b.At(Vector3.Zero).WithColor(DarkSteel).Box(new Vector3(0.012f, 0.008f, 0.06f), new Vector3(0f, -0.012f, -0.02f));
        b.At(new Vector3(0f, -0.035f, -0.07f), Vector3.Zero).WithColor(DarkSteel).Box(new Vector3(0.026f, 0.03f, 0.05f));
        b.At(new Vector3(0f, 0.0f, 0.19f), new Vector3(-5f, 0f, 0f)).WithColor(Olive).Box(new Vector3(0.044f, 0.075f, 0.22f));
        // No new pose is set here, so this block is placed in the tilted space of the stock above:
        // 0.05 over the stock's centre, which puts it on the stock's upper side. Giving the stock
        // its own reset would shift this part.
        b.WithColor(Olive).Box(new Vector3(0.04f, 0.03f, 0.14f), new Vector3(0f, 0.05f, 0.02f));
        b.At(new Vector3(0f, -0.015f, 0.305f), new Vector3(-5f, 0f, 0f)).WithColor(Polymer).Box(new Vector3(0.048f, 0.11f, 0.02f));
        return b.ToMesh("Sniper");
    }

    // A light machine gun: a boxy receiver with a carry handle, a heavy finned barrel on a folded bipod, a drum
    // magazine hanging below and a skeleton stock.
    private static Mesh BuildMachineGun()
    {
        var b = new MeshBuilder();
        b.WithColor(DarkSteel).Box(new Vector3(0.06f, 0.075f, 0.34f), new Vector3(0f, 0.035f, -0.08f));
        b.WithColor(Steel).Box(new Vector3(0.064f, 0.02f, 0.22f), new Vector3(0f, 0.082f, -0.07f));
        b.At(new Vector3(0f, 0.05f, -0.5f), new Vector3(90f, 0f, 0f)).WithColor(Steel).Cylinder(0.016f, 0.34f, 10);
        // Six cooling fins along the barrel at a 35 mm pitch, with radius 0.022 against the
        // barrel's 0.016.
        for (int i = 0; i < 6; i++) b.At(new Vector3(0f, 0.05f, -0.3f - i * 0.035f), new Vector3(90f, 0f, 0f)).WithColor(DarkSteel).Cylinder(0.022f, 0.012f, 10);
        b.At(new Vector3(0f, 0.05f, -0.695f), new Vector3(90f, 0f, 0f)).WithColor(DarkSteel).Cylinder(0.02f, 0.05f, 6);
        // The carry handle over the receiver.
        b.At(Vector3.Zero).WithColor(Polymer).Box(new Vector3(0.014f, 0.012f, 0.12f), new Vector3(0f, 0.13f, -0.1f));
        // The two uprights run from y 0.09, just inside the receiver's cover, to 0.13, inside the
        // handle bar, one near each end of the bar.
        b.WithColor(Polymer).Box(new Vector3(0.014f, 0.04f, 0.012f), new Vector3(0f, 0.11f, -0.155f));
        b.WithColor(Polymer).Box(new Vector3(0.014f, 0.04f, 0.012f), new Vector3(0f, 0.11f, -0.045f));
        // Bipod legs folded along the barrel.
        b.At(new Vector3(0.018f, 0.02f, -0.48f), new Vector3(80f, 0f, 0f)).WithColor(LightSteel).Cylinder(0.005f, 0.2f, 6);
        // Mirror image of the other leg in x. At 80 degrees rather than 90 the legs lie 10 degrees
        // off the line of the barrel.
        b.At(new Vector3(-0.018f, 0.02f, -0.48f), new Vector3(80f, 0f, 0f)).WithColor(LightSteel).Cylinder(0.005f, 0.2f, 6);
        // Drum magazine, trigger group, grip and stock.
        b.At(new Vector3(0f, -0.045f, -0.12f), new Vector3(0f, 0f, 90f)).WithColor(Olive).Cylinder(0.06f, 0.07f, 14);
        b.At(Vector3.Zero).WithColor(DarkSteel).Box(new Vector3(0.012f, 0.008f, 0.07f), new Vector3(0f, -0.012f, 0.0f));
        b.At(new Vector3(0f, -0.045f, 0.05f), new Vector3(-14f, 0f, 0f)).WithColor(Polymer).Box(new Vector3(0.036f, 0.1f, 0.045f));
        b.At(Vector3.Zero).WithColor(Polymer).Box(new Vector3(0.012f, 0.05f, 0.2f), new Vector3(0f, 0.03f, 0.18f));
        // The lower bar of the skeleton stock. Its top at -0.014 and the upper bar's underside at
        // 0.005 leave an open slot of 19 mm, closed at the back by the butt plate.
        b.WithColor(Polymer).Box(new Vector3(0.012f, 0.012f, 0.2f), new Vector3(0f, -0.02f, 0.18f));
        b.WithColor(Polymer).Box(new Vector3(0.046f, 0.11f, 0.024f), new Vector3(0f, 0.005f, 0.29f));
        return b.ToMesh("Machine Gun");
    }

    // A lever-action rifle: round barrel over a full-length magazine tube, a brass receiver, the loop lever under
    // the grip, and a wooden fore-end and stock.
    private static Mesh BuildLeverRifle()
    {
        var brass = Color.FromHex("#A8823A");
        var b = new MeshBuilder();
        b.WithColor(brass).Box(new Vector3(0.04f, 0.065f, 0.16f), new Vector3(0f, 0.04f, -0.05f));
        // The barrel ends at -0.43 less 0.29, that is -0.72, matching LeverRifleMuzzle. The tube
        // below it stops at -0.63.
        b.At(new Vector3(0f, 0.06f, -0.43f), new Vector3(90f, 0f, 0f)).WithColor(Steel).Cylinder(0.012f, 0.58f, 10);
        b.At(new Vector3(0f, 0.035f, -0.38f), new Vector3(90f, 0f, 0f)).WithColor(DarkSteel).Cylinder(0.009f, 0.5f, 8);
        b.At(Vector3.Zero).WithColor(Wood).Box(new Vector3(0.044f, 0.04f, 0.22f), new Vector3(0f, 0.035f, -0.25f));
        b.At(Vector3.Zero).WithColor(LightSteel).Box(new Vector3(0.006f, 0.014f, 0.008f), new Vector3(0f, 0.078f, -0.69f));
        b.At(Vector3.Zero).WithColor(LightSteel).Box(new Vector3(0.02f, 0.012f, 0.01f), new Vector3(0f, 0.08f, -0.12f));
        // The lever: a loop under the receiver and grip.
        b.At(Vector3.Zero).WithColor(Steel).Box(new Vector3(0.01f, 0.008f, 0.11f), new Vector3(0f, -0.055f, 0.02f));
        // The two uprights stand at z 0.075 and -0.035, the exact ends of the lever's bottom bar,
        // so a longer bar needs both moved.
        b.At(Vector3.Zero).WithColor(Steel).Box(new Vector3(0.01f, 0.05f, 0.008f), new Vector3(0f, -0.03f, 0.075f));
        b.At(Vector3.Zero).WithColor(Steel).Box(new Vector3(0.01f, 0.05f, 0.008f), new Vector3(0f, -0.03f, -0.035f));
        b.At(new Vector3(0f, -0.02f, 0.06f), new Vector3(-18f, 0f, 0f)).WithColor(Wood).Box(new Vector3(0.034f, 0.07f, 0.05f));
        b.At(new Vector3(0f, -0.005f, 0.2f), new Vector3(-9f, 0f, 0f)).WithColor(Wood).Box(new Vector3(0.04f, 0.075f, 0.24f));
        // The butt plate has the stock's angle of -9 degrees, which keeps it square to the stock.
        b.At(new Vector3(0f, -0.02f, 0.325f), new Vector3(-9f, 0f, 0f)).WithColor(Grip).Box(new Vector3(0.044f, 0.105f, 0.016f));
        return b.ToMesh("Lever Rifle");
    }

    // A revolver: long barrel with a rib, a fluted cylinder, hammer, trigger guard and a wooden grip.
    private static Mesh BuildRevolver()
    {
        var b = new MeshBuilder();
        b.WithColor(LightSteel).Box(new Vector3(0.03f, 0.06f, 0.09f), new Vector3(0f, 0.05f, -0.02f));
        b.At(new Vector3(0f, 0.07f, -0.165f), new Vector3(90f, 0f, 0f)).WithColor(LightSteel).Cylinder(0.011f, 0.17f, 10);
        b.At(Vector3.Zero).WithColor(Steel).Box(new Vector3(0.01f, 0.01f, 0.17f), new Vector3(0f, 0.083f, -0.165f));
        b.WithColor(Steel).Box(new Vector3(0.004f, 0.012f, 0.008f), new Vector3(0f, 0.093f, -0.245f));
        // The cylinder's radius of 0.024 exceeds the frame's half width of 0.015, so it bulges out
        // on both sides.
        b.At(new Vector3(0f, 0.05f, -0.05f), new Vector3(90f, 0f, 0f)).WithColor(Steel).Cylinder(0.024f, 0.05f, 6);
        for (int i = 0; i < 6; i++)
        {
            // Six places 60 degrees apart, starting at 30. The first lies at x 0.017, y 0.06; the
            // second is straight above the axis at y 0.07.
            float a = MathF.Tau * i / 6f + MathF.PI / 6f;
            // These rods are 0.052 long in a cylinder of 0.05, so a dark end shows 1 mm out at
            // front and back. The 0.05 added to the sine is the height of the cylinder's axis.
            b.At(new Vector3(MathF.Cos(a) * 0.02f, 0.05f + MathF.Sin(a) * 0.02f, -0.05f), new Vector3(90f, 0f, 0f)).WithColor(DarkSteel).Cylinder(0.005f, 0.052f, 5);
        }
        b.At(new Vector3(0f, 0.085f, 0.03f), new Vector3(-30f, 0f, 0f)).WithColor(DarkSteel).Box(new Vector3(0.008f, 0.02f, 0.012f));
        b.At(Vector3.Zero).WithColor(DarkSteel).Box(new Vector3(0.008f, 0.022f, 0.006f), new Vector3(0f, 0.012f, -0.02f));
        b.WithColor(DarkSteel).Box(new Vector3(0.01f, 0.006f, 0.045f), new Vector3(0f, -0.002f, -0.03f));
        b.At(new Vector3(0f, -0.02f, 0.03f), new Vector3(-22f, 0f, 0f)).WithColor(Wood).Box(new Vector3(0.03f, 0.09f, 0.038f));
        return b.ToMesh("Revolver");
    }

    private static Mesh BuildStunGrenade()
    {
        var b = new MeshBuilder();
        b.At(Vector3.Zero, Vector3.Zero).WithColor(Color.FromHex("#B8BCC2")).Cylinder(0.03f, 0.07f, 12);
        // Half a millimetre wider than the canister, enough for the band to lie outside its
        // surface.
        b.At(new Vector3(0f, 0.012f, 0f), Vector3.Zero).WithColor(Color.FromHex("#2F6FB8")).Cylinder(0.0305f, 0.012f, 12);
        for (int i = 0; i < 4; i++)
        {
            // Quarter turns: the four dark marks sit at plus and minus 0.03 on X and on Z, on the
            // canister's wall.
            float a = MathF.Tau * i / 4f;
            b.At(Vector3.Zero).WithColor(Color.FromHex("#5A5E64")).Box(new Vector3(0.01f, 0.02f, 0.004f) , new Vector3(MathF.Cos(a) * 0.03f, -0.018f, MathF.Sin(a) * 0.03f));
        }
        // The fuze's base is at y 0.035, the top of the 0.07 tall canister centred on the origin.
        b.At(new Vector3(0f, 0.042f, 0f), Vector3.Zero).WithColor(LightSteel).Cylinder(0.011f, 0.014f, 8);
        b.At(new Vector3(0.012f, 0.05f, 0f), new Vector3(0f, 0f, -8f)).WithColor(Steel).Box(new Vector3(0.024f, 0.004f, 0.012f));
        b.At(new Vector3(0.031f, 0.025f, 0f), new Vector3(0f, 0f, 4f)).WithColor(Steel).Box(new Vector3(0.004f, 0.05f, 0.012f));
        return b.ToMesh("Stun Grenade");
    }

    private static Mesh BuildGrenade()
    {
        var b = new MeshBuilder();
        // Eight facets round, so the body reads as the segmented pineapple it is.
        Span<Vector2> egg =
        [
            new(0f, -0.036f), new(0.018f, -0.033f), new(0.029f, -0.023f), new(0.034f, -0.008f),
            new(0.034f, 0.008f), new(0.03f, 0.022f), new(0.021f, 0.032f), new(0.011f, 0.037f),
        ];
        // The points are radius and height, from bottom to top, turned about the Y axis. The
        // profile starts at radius 0 and so closes below; it stops at radius 0.011, where the
        // equally wide fuze sinks 1 mm into the body. The widest radius, 0.034, equals
        // GrenadeRadius, so change them together.
        b.WithColor(Olive).Lathe(egg, 8);
        for (int i = 0; i < 3; i++)
        {
            float y = -0.018f + i * 0.017f;
            // The bands lie at y -0.018, -0.001 and 0.016. The middle one crosses the widest part
            // (0.034) and needs the larger radius; the outer ones cross where the body is about
            // 0.031 and 0.032, so 0.0325 is enough to show.
            float r = i == 1 ? 0.0345f : 0.0325f;
            b.At(new Vector3(0f, y, 0f), Vector3.Zero).WithColor(Color.FromHex("#343A26")).Cylinder(r, 0.003f, 8);
        }
        b.At(new Vector3(0f, 0.045f, 0f), Vector3.Zero).WithColor(LightSteel).Cylinder(0.011f, 0.018f, 8);
        b.At(new Vector3(0f, 0.056f, 0f), Vector3.Zero).WithColor(Steel).Cylinder(0.008f, 0.006f, 8);
        // The lever runs from the fuze down the side of the body.
        b.At(new Vector3(0.012f, 0.055f, 0f), new Vector3(0f, 0f, -8f)).WithColor(Steel).Box(new Vector3(0.024f, 0.004f, 0.012f));
        b.At(new Vector3(0.032f, 0.03f, 0f), new Vector3(0f, 0f, 12f)).WithColor(Steel).Box(new Vector3(0.004f, 0.05f, 0.012f));
        b.At(new Vector3(-0.014f, 0.05f, 0.012f), new Vector3(90f, 0f, 0f)).WithColor(LightSteel).Cylinder(0.009f, 0.002f, 8);
        return b.ToMesh("Grenade");
    }

    private static Mesh BuildFlash()
    {
        var b = new MeshBuilder();
        var outline = new Vector2[8];
        for (int i = 0; i < 8; i++)
        {
            float a = MathF.Tau * i / 8f;
            // Even corners are the tips at 0.07, odd ones the notches at 0.02, which makes four
            // points, 0.14 from tip to tip. Corner 0 is (0.07, 0) and corner 1 about (0.014,
            // 0.014).
            float r = i % 2 == 0 ? 0.07f : 0.02f;
            outline[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        b.WithColor(new Color(1f, 0.82f, 0.45f)).Extrude(outline, 0.002f);
        // A short cone of flame pushed out along the barrel, for when the flash is seen from an angle.
        b.At(new Vector3(0f, 0f, -0.03f), new Vector3(-90f, 0f, 0f)).WithColor(new Color(1f, 0.7f, 0.3f)).Cone(0.016f, 0.06f, 6);
        return b.ToMesh("Muzzle Flash");
    }

    private static Mesh BuildMark()
    {
        var b = new MeshBuilder();
        var outline = new Vector2[7];
        for (int i = 0; i < 7; i++)
        {
            float a = MathF.Tau * i / 7f;
            // With seven corners the alternation does not close: corners 6 and 0 are neighbours
            // and both use 0.026. That leaves one broader side and an uneven outline instead of a
            // regular star.
            float r = i % 2 == 0 ? 0.026f : 0.019f;
            outline[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        b.WithColor(Color.FromHex("#141312")).Extrude(outline, 0.001f);
        return b.ToMesh("Bullet Mark");
    }
}
