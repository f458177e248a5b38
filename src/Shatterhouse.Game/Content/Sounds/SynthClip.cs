using Shatterhouse.Platform.Audio;

namespace Shatterhouse.Game.Content.Sounds;

/// <summary>A sound made in code: 16-bit mono PCM samples at <see cref="SampleRate"/>.</summary>
public sealed class SynthClip
{
    private AudioClip? audioClip;

    public SynthClip(string name, short[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>The samples; shared, do not change them.</summary>
    public short[] Samples { get; }

    public int SampleRate { get; }

    public float Duration => Samples.Length / (float)SampleRate;

    /// <summary>The engine's clip of this sound (mono), made once.</summary>
    public AudioClip ToAudioClip() => audioClip ??= new AudioClip(Name, (short[])Samples.Clone(), 1, SampleRate);

    public override string ToString() => $"{Name} ({Duration:0.00} s)";
}
