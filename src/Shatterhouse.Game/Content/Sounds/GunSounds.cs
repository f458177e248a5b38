using Shatterhouse.Game.Content.Guns;
using Shatterhouse.Platform.Audio;

namespace Shatterhouse.Game.Content.Sounds;

/// <summary>
/// The player's gun sounds and the sounds of being hit, synthesized on first use at <see cref="BreakSounds.SampleRate"/>
/// and shared afterwards: a shot per gun, the dry click of an empty gun, the reload, a hit taken and the death.
/// </summary>
public static class GunSounds
{
    private static AudioClip? pistol, rifle, shotgun, smg, sniper, revolver, machineGun, leverRifle, empty, reload, pain, death, headShot;

    // A sharp 9 mm crack with a short room tail.
    public static AudioClip PistolShot => pistol ??= Make("Pistol Shot", Shot(0.5f, 0x9F1u, crack: 1.0f, body: 170f, boom: 0.55f, tail: 0.16f));

    // Brighter and tighter than the pistol: rapid fire must not smear.
    public static AudioClip RifleShot => rifle ??= Make("Rifle Shot", Shot(0.42f, 0xA55u, crack: 1.2f, body: 130f, boom: 0.7f, tail: 0.12f));

    // A deep blast with a long rumble.
    public static AudioClip ShotgunBlast => shotgun ??= Make("Shotgun Blast", Shot(0.9f, 0x5607u, crack: 0.8f, body: 75f, boom: 1.3f, tail: 0.32f));

    public static AudioClip SmgShot => smg ??= Make("Smg Shot", Shot(0.3f, 0x53Bu, crack: 1.0f, body: 210f, boom: 0.4f, tail: 0.08f));

    // A heavy report that rolls on.
    public static AudioClip SniperShot => sniper ??= Make("Sniper Shot", Shot(1.2f, 0x5A1Fu, crack: 1.4f, body: 90f, boom: 1.2f, tail: 0.45f));

    public static AudioClip RevolverShot => revolver ??= Make("Revolver Shot", Shot(0.7f, 0x7E1u, crack: 1.1f, body: 120f, boom: 0.9f, tail: 0.22f));

    /// <summary>The shot of a gun of <paramref name="model"/>.</summary>
    /// <summary>A heavy, chesty rattle, shorter-tailed than the rifle's so long bursts stay clear.</summary>
    public static AudioClip MachineGunShot => machineGun ??= Make("Machine Gun Shot", Shot(0.38f, 0xB17u, crack: 1.15f, body: 100f, boom: 0.95f, tail: 0.1f));

    /// <summary>A round, booming crack with a long tail.</summary>
    public static AudioClip LeverRifleShot => leverRifle ??= Make("Lever Rifle Shot", Shot(0.85f, 0x1E7Eu, crack: 1.25f, body: 105f, boom: 1.05f, tail: 0.34f));

    public static AudioClip ShotOf(GunModel model) => model switch
    {
        GunModel.Shotgun => ShotgunBlast,
        GunModel.Smg => SmgShot,
        GunModel.Rifle => RifleShot,
        GunModel.Sniper => SniperShot,
        GunModel.Pistol => PistolShot,
        GunModel.Revolver => RevolverShot,
        GunModel.MachineGun => MachineGunShot,
        GunModel.LeverRifle => LeverRifleShot,
        _ => throw new ArgumentOutOfRangeException(nameof(model), model, "no such gun model"),
    };

    public static AudioClip DryFire => empty ??= Make("Dry Fire", DryClick());

    public static AudioClip Reload => reload ??= Make("Reload", ReloadClacks());

    public static AudioClip Pain => pain ??= Make("Pain", Thud(0.35f, 0xBADu, 95f));

    public static AudioClip Death => death ??= Make("Death", DeathFall());

    /// <summary>The bright crack of a head shot that kills.</summary>
    public static AudioClip HeadShot => headShot ??= Make("Head Shot", HeadCrack());

    private static AudioClip Make(string name, short[] pcm) => new SynthClip(name, pcm, BreakSounds.SampleRate).ToAudioClip();

    // Every shot is a noise crack, a falling low thump for the body of the blast and a dull tail of room noise.
    private static short[] Shot(float seconds, uint seed, float crack, float body, float boom, float tail)
    {
        var s = new Synth(seconds, seed);
        s.NoiseBurst(0f, 1.4f * crack, 0.006f, 4200f, 0.6f);
        s.NoiseBurst(0f, 1.0f * crack, 0.012f, 1800f, 0.7f);
        s.Tone(0f, body, boom, 0.05f + tail * 0.25f, 0.55f, 0.08f);
        s.Tone(0f, body * 1.9f, boom * 0.4f, 0.03f, 0.6f, 0.05f);
        s.LowNoise(0.002f, 1.6f * boom, 0.003f, tail, 2600f, 180f, tail * 1.5f);
        return s.ToPcm();
    }

    private static short[] DryClick()
    {
        var s = new Synth(0.12f, 0xD41u);
        s.NoiseBurst(0f, 0.8f, 0.003f, 3500f, 3f);
        s.Tone(0f, 2400f, 0.4f, 0.006f);
        s.NoiseBurst(0.035f, 0.5f, 0.003f, 2600f, 3f);
        return s.ToPcm(0.6f);
    }

    // Magazine out, magazine in, the bolt let go.
    private static short[] ReloadClacks()
    {
        var s = new Synth(1.0f, 0x2E10u);
        foreach ((float t, float f, float a) in (ReadOnlySpan<(float, float, float)>)[(0.08f, 1800f, 0.6f), (0.5f, 1300f, 0.9f), (0.54f, 2600f, 0.5f), (0.82f, 2200f, 1.0f), (0.845f, 900f, 0.7f)])
        {
            s.NoiseBurst(t, a, 0.006f, f, 2.5f);
            s.Tone(t, f * 0.8f, a * 0.35f, 0.012f);
        }
        return s.ToPcm(0.7f);
    }

    private static short[] Thud(float seconds, uint seed, float freq)
    {
        var s = new Synth(seconds, seed);
        s.Tone(0f, freq, 1.0f, 0.06f, 0.7f, 0.08f);
        s.LowNoise(0f, 1.2f, 0.004f, 0.05f, 900f, 200f, 0.1f);
        return s.ToPcm(0.75f);
    }

    // A sharp high knock over a short dull thump, with a bell-like ring on top so that it cuts through gunfire.
    private static short[] HeadCrack()
    {
        var s = new Synth(0.5f, 0x4EADu);
        s.NoiseBurst(0f, 1.2f, 0.004f, 3800f, 1.2f);
        s.Tone(0f, 140f, 0.8f, 0.05f, 0.6f, 0.06f);
        s.Tone(0.005f, 1760f, 0.45f, 0.3f);
        s.Tone(0.005f, 2640f, 0.2f, 0.18f);
        return s.ToPcm(0.8f);
    }

    // A thud and a long falling rumble: the body going down.
    private static short[] DeathFall()
    {
        var s = new Synth(1.3f, 0xDEADu);
        s.Tone(0f, 80f, 1.0f, 0.12f, 0.6f, 0.2f);
        s.LowNoise(0f, 1.4f, 0.01f, 0.2f, 700f, 120f, 0.5f);
        s.Tone(0.42f, 60f, 0.9f, 0.15f, 0.7f, 0.15f);
        s.LowNoise(0.42f, 1.1f, 0.005f, 0.25f, 500f, 90f, 0.5f);
        return s.ToPcm(0.85f);
    }
}
