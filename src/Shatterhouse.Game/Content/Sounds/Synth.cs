namespace Shatterhouse.Game.Content.Sounds;

/// <summary>
/// Small building blocks for the breaking sounds, all writing into a float buffer at <see cref="BreakSounds.SampleRate"/>:
/// decaying partials, filtered noise bursts and clicks. Noise comes from a seeded generator, so every sound is the same on every run.
/// </summary>
internal sealed class Synth
{
    public const float Rate = BreakSounds.SampleRate;
    private uint state;

    public Synth(float seconds, uint seed)
    {
        Buffer = new float[(int)(seconds * Rate)];
        state = seed == 0 ? 0x9E3779B9u : seed;
    }

    public float[] Buffer { get; }

    /// <summary>White noise in [−1, 1] (xorshift32).</summary>
    public float Noise()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (float)uint.MaxValue * 2f - 1f;
    }

    /// <summary>A uniform value in [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public float Range(float min, float max) => min + (max - min) * (Noise() * 0.5f + 0.5f);

    /// <summary>
    /// A sine partial starting at <paramref name="start"/> seconds that dies away with time constant <paramref name="decay"/>;
    /// its pitch slides from <paramref name="freq"/> by a factor <paramref name="glide"/> over the first <paramref name="glideTime"/> seconds.
    /// </summary>
    public void Tone(float start, float freq, float amp, float decay, float glide = 1f, float glideTime = 0.05f)
    {
        int i0 = (int)(start * Rate);
        float phase = Range(0f, MathF.Tau);
        int n = Math.Min(Buffer.Length - i0, (int)(decay * 7f * Rate));
        for (int n0 = 0; n0 < n; n0++)
        {
            float t = n0 / Rate;
            float f = glide == 1f ? freq : freq * MathF.Pow(glide, MathF.Min(1f, t / glideTime));
            phase += MathF.Tau * f / Rate;
            float attack = MathF.Min(1f, t / 0.0008f);
            Buffer[i0 + n0] += amp * attack * MathF.Exp(-t / decay) * MathF.Sin(phase);
        }
    }

    /// <summary>A burst of noise through a band-pass at <paramref name="center"/> Hz (q sets the width), dying away with <paramref name="decay"/>.</summary>
    public void NoiseBurst(float start, float amp, float decay, float center, float q)
    {
        var filter = Biquad.BandPass(center, q);
        int i0 = (int)(start * Rate);
        int n = Math.Min(Buffer.Length - i0, (int)(decay * 7f * Rate));
        for (int k = 0; k < n; k++)
        {
            float t = k / Rate;
            float attack = MathF.Min(1f, t / 0.0005f);
            Buffer[i0 + k] += amp * attack * MathF.Exp(-t / decay) * filter.Process(Noise());
        }
    }

    /// <summary>A burst of noise through a low-pass whose cut-off falls from <paramref name="fromHz"/> to <paramref name="toHz"/> over <paramref name="sweep"/> seconds.</summary>
    public void LowNoise(float start, float amp, float attack, float decay, float fromHz, float toHz, float sweep)
    {
        int i0 = (int)(start * Rate);
        int n = Buffer.Length - i0;
        float y1 = 0f, y2 = 0f;
        for (int k = 0; k < n; k++)
        {
            float t = k / Rate;
            float fc = fromHz * MathF.Pow(toHz / fromHz, MathF.Min(1f, t / sweep));
            float a = 1f - MathF.Exp(-MathF.Tau * fc / Rate);
            // Two one-pole stages: a softer, rounder roll-off than one.
            y1 += a * (Noise() - y1);
            y2 += a * (y1 - y2);
            float env = MathF.Min(1f, t / attack) * MathF.Exp(-t / decay);
            Buffer[i0 + k] += amp * env * y2;
        }
    }

    /// <summary>A one- or two-sample spike: the crackle of a spark.</summary>
    public void Click(float start, float amp)
    {
        int i = (int)(start * Rate);
        if (i + 1 >= Buffer.Length) return;
        float sign = Noise() < 0f ? -1f : 1f;
        Buffer[i] += amp * sign;
        Buffer[i + 1] -= amp * sign * 0.6f;
    }

    /// <summary>A band-limited buzz (the first harmonics of a sawtooth) under an envelope that flickers on and off.</summary>
    public void Buzz(float start, float freq, float amp, float attack, float decay, float flickerRate)
    {
        int i0 = (int)(start * Rate);
        int n = Math.Min(Buffer.Length - i0, (int)(decay * 7f * Rate));
        float gate = 1f, gateTarget = 1f;
        int flickerEvery = Math.Max(1, (int)(Rate / flickerRate));
        for (int k = 0; k < n; k++)
        {
            float t = k / Rate;
            if (k % flickerEvery == 0) gateTarget = Noise() > -0.3f ? 1f : 0.15f;
            gate += (gateTarget - gate) * 0.02f;
            float s = 0f;
            for (int h = 1; h <= 9; h++) s += MathF.Sin(MathF.Tau * freq * h * t) / h;
            float env = MathF.Min(1f, t / attack) * MathF.Exp(-t / decay);
            Buffer[i0 + k] += amp * env * gate * s * 0.6f;
        }
    }

    /// <summary>
    /// Scales the buffer so its loudest sample sits just under full scale, fades the last few milliseconds out and
    /// converts it to 16-bit samples.
    /// </summary>
    public short[] ToPcm(float peak = 0.89f)
    {
        float max = 0f;
        foreach (float s in Buffer) max = MathF.Max(max, MathF.Abs(s));
        float gain = max > 0f ? peak / max : 0f;
        int fade = (int)(0.03f * Rate);
        var pcm = new short[Buffer.Length];
        for (int i = 0; i < Buffer.Length; i++)
        {
            float tail = Math.Min(1f, (Buffer.Length - 1 - i) / (float)fade);
            pcm[i] = (short)MathF.Round(Math.Clamp(Buffer[i] * gain * tail, -1f, 1f) * short.MaxValue);
        }
        return pcm;
    }

    /// <summary>A second-order filter section (the cookbook band-pass, constant peak gain).</summary>
    private struct Biquad
    {
        private float b0, b2, a1, a2, x1, x2, y1, y2;

        public static Biquad BandPass(float center, float q)
        {
            float w = MathF.Tau * Math.Min(center, Rate * 0.45f) / Rate;
            float alpha = MathF.Sin(w) / (2f * q);
            float a0 = 1f + alpha;
            return new Biquad { b0 = alpha / a0, b2 = -alpha / a0, a1 = -2f * MathF.Cos(w) / a0, a2 = (1f - alpha) / a0 };
        }

        public float Process(float x)
        {
            float y = b0 * x + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x;
            y2 = y1; y1 = y;
            return y;
        }
    }
}
