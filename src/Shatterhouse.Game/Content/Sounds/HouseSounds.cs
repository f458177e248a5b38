using Shatterhouse.Platform.Audio;

namespace Shatterhouse.Game.Content.Sounds;

/// <summary>The house's own sounds, synthesized once: doors, the lock, the key, and loose things landing.</summary>
public static class HouseSounds
{
    private static AudioClip? open, close, locked, key, switchOn, switchOff;
    private static AudioClip?[]? drops;

    /// <summary>A latch clicks and the hinges creak.</summary>
    public static AudioClip DoorOpen => open ??= Make("Door open", 0.9f, 0xD0015u, s =>
    {
        s.Click(0.01f, 0.7f);
        s.NoiseBurst(0.01f, 0.5f, 0.01f, 2500f, 2f);
        for (int i = 0; i < 5; i++) s.Tone(0.12f + i * 0.11f, s.Range(420f, 560f), 0.18f, 0.05f, s.Range(1.1f, 1.4f), 0.08f);
        s.LowNoise(0.1f, 0.25f, 0.05f, 0.3f, 900f, 300f, 0.6f);
    });

    /// <summary>The leaf meets the frame: a dull thump and the latch.</summary>
    public static AudioClip DoorClose => close ??= Make("Door close", 0.6f, 0xD0C1u, s =>
    {
        s.Tone(0f, 95f, 0.9f, 0.08f, 0.7f, 0.1f);
        s.LowNoise(0f, 0.8f, 0.002f, 0.06f, 1400f, 200f, 0.1f);
        s.Click(0.05f, 0.6f);
        s.NoiseBurst(0.05f, 0.4f, 0.008f, 3200f, 2f);
    });

    /// <summary>The handle rattles against a locked latch.</summary>
    public static AudioClip DoorLocked => locked ??= Make("Door locked", 0.45f, 0x10CCu, s =>
    {
        for (int i = 0; i < 4; i++)
        {
            float t = 0.02f + i * 0.09f;
            s.Click(t, 0.6f);
            s.NoiseBurst(t, 0.5f, 0.012f, 1800f + i * 300f, 3f);
            s.Tone(t, 1250f, 0.15f, 0.03f);
        }
    });

    /// <summary>A key picked up: a bright little jingle.</summary>
    public static AudioClip KeyPickup => key ??= Make("Key pickup", 0.6f, 0x4E7u, s =>
    {
        s.Tone(0f, 2400f, 0.4f, 0.12f);
        s.Tone(0.07f, 3100f, 0.35f, 0.12f);
        s.Tone(0.14f, 3700f, 0.3f, 0.15f);
        s.NoiseBurst(0f, 0.3f, 0.02f, 6000f, 2f);
    });

    /// <summary>
    /// Landing sounds: a wooden knock, a book's slap, a soft thud, a tin clank, a shoe's scuff; the last two are the
    /// heavy falls a loose object never makes (kept for the thrown and the fallen).
    /// </summary>
    public static AudioClip?[] Drops => drops ??=
    [
        Make("Drop knock", 0.3f, 0xD1u, s => { s.Tone(0f, 310f, 0.6f, 0.03f, 0.8f); s.NoiseBurst(0f, 0.5f, 0.01f, 1600f, 2f); }),
        Make("Drop slap", 0.3f, 0xD2u, s => { s.LowNoise(0f, 0.9f, 0.001f, 0.03f, 4000f, 600f, 0.05f); s.Tone(0f, 180f, 0.3f, 0.03f); }),
        Make("Drop thud", 0.3f, 0xD3u, s => { s.Tone(0f, 120f, 0.7f, 0.05f, 0.7f); s.LowNoise(0f, 0.4f, 0.002f, 0.05f, 800f, 150f, 0.1f); }),
        Make("Drop clank", 0.5f, 0xD4u, s => { s.Tone(0f, 1150f, 0.4f, 0.09f); s.Tone(0f, 1730f, 0.3f, 0.07f); s.Tone(0.11f, 1180f, 0.2f, 0.06f); s.Click(0f, 0.5f); }),
        Make("Drop scuff", 0.3f, 0xD5u, s => { s.NoiseBurst(0f, 0.6f, 0.04f, 900f, 1f); s.Tone(0f, 150f, 0.3f, 0.04f); }),
        Make("Fall heavy", 0.7f, 0xD6u, s => { s.Tone(0f, 70f, 1f, 0.15f, 0.6f, 0.2f); s.LowNoise(0f, 0.8f, 0.003f, 0.15f, 1200f, 100f, 0.2f); }),
        Make("Fall crash", 0.8f, 0xD7u, s => { s.LowNoise(0f, 1f, 0.002f, 0.2f, 5000f, 300f, 0.4f); s.Tone(0f, 90f, 0.8f, 0.12f); }),
    ];

    /// <summary>A wall switch snapping over: a bright click with a little spring in it.</summary>
    public static AudioClip SwitchOn => switchOn ??= Make("Switch on", 0.12f, 0x5171u, s =>
    {
        s.Click(0f, 0.8f);
        s.NoiseBurst(0f, 0.5f, 0.006f, 4200f, 2f);
        s.Tone(0.004f, 2300f, 0.12f, 0.02f);
    });

    /// <summary>The same switch going back: a lower, duller click.</summary>
    public static AudioClip SwitchOff => switchOff ??= Make("Switch off", 0.12f, 0x5170u, s =>
    {
        s.Click(0f, 0.65f);
        s.NoiseBurst(0f, 0.45f, 0.008f, 2600f, 2f);
        s.Tone(0.004f, 1500f, 0.1f, 0.02f);
    });

    private static AudioClip Make(string name, float seconds, uint seed, Action<Synth> draw)
    {
        var s = new Synth(seconds, seed);
        draw(s);
        return new SynthClip(name, s.ToPcm(), BreakSounds.SampleRate).ToAudioClip();
    }
}
