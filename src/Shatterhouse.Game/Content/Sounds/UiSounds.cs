/*
 * Synthesises two mono clips from formulas, so no audio asset is loaded; each property calls Make
 * on first read and keeps the clip in a static field for later reads.
 */
using Shatterhouse.Platform.Audio;

namespace Shatterhouse.Game.Content.Sounds;

/// <summary>Small sounds made in code: the interface click and the gunshot.</summary>
public static class UiSounds
{
    private const int Rate = 22050;
    private static AudioClip? click, shot;

    public static AudioClip Click => click ??= Make("Click", 0.05f, (t, noise) =>
        MathF.Sin(MathF.Tau * 1800f * t) * MathF.Exp(-t * 90f) * 0.5f);

    public static AudioClip Shot => shot ??= Make("Shot", 0.45f, (t, noise) =>
    {
        float crack = noise * MathF.Exp(-t * 38f);
        // The phase is 110t - 60t², so the pitch heard is 110 - 120t: it falls from 110 Hz to 56
        // Hz at 0.45 s.
        float thump = MathF.Sin(MathF.Tau * (110f - 60f * t) * t) * MathF.Exp(-t * 9f);
        float tail = noise * 0.25f * MathF.Exp(-t * 7f);
        return (crack * 0.7f + thump * 0.6f + tail) * 0.8f;
    });

    private static AudioClip Make(string name, float seconds, Func<float, float, float> wave)
    {
        int n = (int)(seconds * Rate);
        var data = new float[n];
        // Xorshift needs a non-zero seed, since zero would stay zero; a fixed one repeats the same
        // noise every run.
        uint state = 0x2545F491u;
        // Above zero so a silent wave cannot cause a division by zero.
        float peak = 1e-6f;
        for (int i = 0; i < n; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            float noise = (state / (float)uint.MaxValue) * 2f - 1f;
            data[i] = wave(i / (float)Rate, noise);
            peak = MathF.Max(peak, MathF.Abs(data[i]));
        }
        // Normalise to just under full scale so nothing clips.
        float gain = 0.9f / peak;
        for (int i = 0; i < n; i++) data[i] *= gain;
        return AudioClip.FromFloats(name, data, 1, Rate);
    }
}
