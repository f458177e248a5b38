using Shatterhouse.Platform.Audio;

namespace Shatterhouse.Game.Content.Sounds;

/// <summary>The burglars' pistol shot, synthesized once like the breaking sounds and shared: heard from across a room, not from the player's own hand.</summary>
public static class EnemyShotSound
{
    private static readonly Lazy<SynthClip> clip = new(() => new SynthClip("Enemy shot", Render(), BreakSounds.SampleRate));

    public static SynthClip Clip => clip.Value;

    public static AudioClip AudioClip => clip.Value.ToAudioClip();

    // A hard crack, a low thump of the charge and a short rattle of the room answering.
    internal static short[] Render()
    {
        var s = new Synth(0.7f, 0x9157017u);
        s.NoiseBurst(0f, 1.0f, 0.006f, 2600f, 0.6f);
        s.LowNoise(0f, 1.6f, 0.001f, 0.07f, 4000f, 220f, 0.12f);
        s.Tone(0.001f, 140f, 0.7f, 0.06f, 0.5f, 0.08f);
        for (int i = 0; i < 5; i++)
        {
            float t = 0.045f + i * s.Range(0.03f, 0.05f);
            s.LowNoise(t, 0.35f * (1f - i * 0.17f), 0.003f, 0.05f, 2000f, 400f, 0.08f);
        }
        return s.ToPcm();
    }
}
