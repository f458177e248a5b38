namespace Shatterhouse.Game.Content.Sounds;

/// <summary>
/// The breaking sounds, synthesized on first use (16-bit mono PCM at <see cref="SampleRate"/>) and shared afterwards.
/// Each is under 1.5 s, normalised just below full scale and the same on every run.
/// </summary>
public static partial class BreakSounds
{
    public const int SampleRate = 22050;

    private static readonly BreakSound[] kinds = Enum.GetValues<BreakSound>();
    private static readonly SynthClip?[] cache = new SynthClip?[kinds.Length];
    private static readonly object gate = new();

    public static SynthClip Get(BreakSound sound)
    {
        int i = (int)sound;
        if ((uint)i >= (uint)cache.Length) throw new ArgumentOutOfRangeException(nameof(sound), sound, "not a breaking sound");
        SynthClip? clip = Volatile.Read(ref cache[i]);
        if (clip != null) return clip;
        lock (gate)
        {
            cache[i] ??= new SynthClip(sound.ToString(), Render(sound), SampleRate);
            return cache[i]!;
        }
    }

    public static IEnumerable<SynthClip> All => kinds.Select(Get);

    internal static short[] Render(BreakSound sound) => sound switch
    {
        BreakSound.Glass => Glass(),
        BreakSound.Ceramic => Ceramic(),
        BreakSound.Wood => Wood(),
        BreakSound.Metal => Metal(),
        BreakSound.ElectricPop => ElectricPop(),
        BreakSound.Explosion => Explosion(),
        BreakSound.Squelch => Squelch(),
        _ => throw new ArgumentOutOfRangeException(nameof(sound), sound, "not a breaking sound"),
    };

    // Bright shattering: a sharp hiss, then dozens of tiny high rings crowding the first moments and a few late tinkles.
    private static short[] Glass()
    {
        var s = new Synth(1.2f, 0x61A55u);
        s.NoiseBurst(0f, 1.0f, 0.018f, 6000f, 0.7f);
        for (int i = 0; i < 48; i++)
        {
            float r = s.Range(0f, 1f);
            float t = 0.004f + 0.32f * r * r;
            float f = s.Range(2600f, 9500f);
            float amp = s.Range(0.15f, 0.5f) * (1f - t);
            s.Tone(t, f, amp, s.Range(0.012f, 0.05f));
            s.Tone(t, f * s.Range(1.4f, 2.3f), amp * 0.5f, s.Range(0.008f, 0.03f));
            s.NoiseBurst(t, amp * 0.8f, 0.004f, f, 3f);
        }
        for (int i = 0; i < 12; i++)
        {
            float t = s.Range(0.35f, 0.95f);
            float f = s.Range(3000f, 8000f);
            s.Tone(t, f, s.Range(0.05f, 0.15f), s.Range(0.01f, 0.03f));
        }
        return s.ToPcm();
    }

    // Duller than glass: a mid-range clack with a short body, then a scatter of lower, shorter shards.
    private static short[] Ceramic()
    {
        var s = new Synth(0.9f, 0xC3A41Cu);
        s.NoiseBurst(0f, 1.0f, 0.022f, 1800f, 1.2f);
        s.Tone(0f, 920f, 0.55f, 0.045f);
        s.Tone(0f, 1480f, 0.4f, 0.035f);
        s.Tone(0f, 2350f, 0.3f, 0.025f);
        for (int i = 0; i < 22; i++)
        {
            float r = s.Range(0f, 1f);
            float t = 0.03f + 0.45f * r * r;
            float f = s.Range(1100f, 3800f);
            float amp = s.Range(0.1f, 0.35f) * (1f - t);
            s.Tone(t, f, amp, s.Range(0.012f, 0.035f));
            s.NoiseBurst(t, amp, 0.006f, f, 2.5f);
        }
        return s.ToPcm();
    }

    // A low hollow knock, the crack of the grain giving way, then splinters and boards rattling down.
    private static short[] Wood()
    {
        var s = new Synth(1.0f, 0x3D00Du);
        s.Tone(0f, 165f, 0.8f, 0.09f, 0.9f, 0.08f);
        s.Tone(0f, 315f, 0.5f, 0.06f);
        s.Tone(0f, 530f, 0.35f, 0.04f);
        s.NoiseBurst(0.012f, 1.6f, 0.03f, 1500f, 0.8f);
        s.NoiseBurst(0.06f, 0.9f, 0.02f, 1100f, 1f);
        for (int i = 0; i < 36; i++)
        {
            float t = 0.05f + 0.7f * MathF.Pow(s.Range(0f, 1f), 1.7f);
            float amp = s.Range(0.15f, 0.4f) * (1f - t);
            s.NoiseBurst(t, amp * 2f, 0.008f, s.Range(600f, 2200f), 5f);
            if (i % 3 == 0) s.Tone(t, s.Range(240f, 700f), amp * 0.8f, 0.02f);
        }
        return s.ToPcm();
    }

    // A clang: the inharmonic modes of a struck steel body, each doubled slightly out of tune so it beats, ringing long.
    private static short[] Metal()
    {
        var s = new Synth(1.45f, 0x3E7A1u);
        s.NoiseBurst(0f, 0.6f, 0.008f, 3000f, 1f);
        float[] ratios = [1f, 2.76f, 5.40f, 8.93f, 13.34f];
        float[] amps = [1f, 0.7f, 0.5f, 0.35f, 0.2f];
        float[] decays = [0.55f, 0.4f, 0.28f, 0.18f, 0.1f];
        foreach ((float start, float level) in (ReadOnlySpan<(float, float)>)[(0f, 1f), (0.38f, 0.35f)])
        {
            for (int m = 0; m < ratios.Length; m++)
            {
                float f = 310f * ratios[m];
                s.Tone(start, f, amps[m] * level, decays[m]);
                s.Tone(start, f + 1.7f + m, amps[m] * level * 0.5f, decays[m]);
            }
        }
        return s.ToPcm();
    }

    // An electric pop: a click and a dropping thump, a spray of sparks, then a flickering mains buzz dying out.
    private static short[] ElectricPop()
    {
        var s = new Synth(0.75f, 0xE1EC7u);
        s.NoiseBurst(0f, 1.0f, 0.003f, 5000f, 0.5f);
        s.Tone(0f, 190f, 1.0f, 0.04f, 0.35f, 0.03f);
        for (int i = 0; i < 70; i++)
        {
            float r = s.Range(0f, 1f);
            float t = 0.005f + 0.38f * r * r;
            s.Click(t, s.Range(0.3f, 0.9f) * (1f - t * 1.5f));
            if (i % 4 == 0) s.NoiseBurst(t, 0.3f, 0.002f, 4500f, 1f);
        }
        s.Buzz(0.01f, 120f, 0.35f, 0.01f, 0.16f, 40f);
        return s.ToPcm();
    }

    // An explosion: a blast of noise whose brightness falls away fast, a deep rumble under it and debris in the long tail.
    private static short[] Explosion()
    {
        var s = new Synth(1.45f, 0xB0043u);
        s.NoiseBurst(0f, 1.0f, 0.02f, 2500f, 0.5f);
        s.LowNoise(0f, 2.2f, 0.004f, 0.38f, 3000f, 140f, 0.6f);
        foreach (float f in (ReadOnlySpan<float>)[38f, 52f, 67f]) s.Tone(0.005f, f, 0.5f, 0.45f, 0.85f, 0.6f);
        for (int i = 0; i < 16; i++)
        {
            float t = s.Range(0.12f, 1.0f);
            s.NoiseBurst(t, s.Range(0.05f, 0.15f) * (1.1f - t), 0.01f, s.Range(400f, 1500f), 3f);
        }
        return s.ToPcm();
    }

    // Soft fruit bursting: a low thud, a wet gush of dull noise and a few rising bloops of juice.
    private static short[] Squelch()
    {
        var s = new Synth(0.6f, 0x5A1E7u);
        s.Tone(0f, 100f, 1.0f, 0.06f, 0.7f, 0.06f);
        s.LowNoise(0.004f, 2.0f, 0.008f, 0.09f, 1400f, 350f, 0.15f);
        for (int i = 0; i < 9; i++)
        {
            float t = s.Range(0.02f, 0.35f);
            s.Tone(t, s.Range(260f, 420f), s.Range(0.15f, 0.35f) * (1f - t), 0.03f, s.Range(1.8f, 2.6f), 0.025f);
        }
        return s.ToPcm();
    }
}
