using System.Numerics;

namespace Shatterhouse.Platform.Audio;

/// <summary>
/// Plays clips from an object. <see cref="IsPlaying"/> follows the clip's length at the source's pitch, on
/// unscaled time (sounds go on while the game is paused) or, with <see cref="PausesWithGame"/>, on game time
/// (the device then holds the sound while the time scale is 0). A source with <see cref="SpatialBlend"/> above 0
/// falls off with distance from the listener.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private bool loop;
    private float spatialBlend;

    [NonSerialized] private int voice;
    [NonSerialized] private bool playing;
    [NonSerialized] private double clipSeconds;
    [NonSerialized] private double lastClock;
    [NonSerialized] private double oneShotsEnd = double.NegativeInfinity;
    /// <summary>One-shots a source keeps track of for <see cref="Stop"/>; older ones have long ended.</summary>
    private const int TrackedOneShots = 32;

    // Sized for its most at once, so that a source clicked or fired again and again never grows it in play.
    [NonSerialized] private readonly List<int> oneShotVoices = new(TrackedOneShots + 1);
    [NonSerialized] private float sentGain = -1f;
    [NonSerialized] private float sentPan;

    public AudioClip? Clip
    {
        get => clip;
        set => clip = value;
    }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = MathUtil.Clamp01(value);
            SendUpdate();
        }
    }

    /// <summary>Playback speed and pitch; 0.01 to 3.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            float p = Math.Clamp(float.IsNaN(value) ? 1f : value, 0.01f, 3f);
            if (playing) Rebase();
            pitch = p;
            SendUpdate();
        }
    }

    public bool Loop
    {
        get => loop;
        set => loop = value;
    }

    /// <summary>Starts the clip whenever the source is enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Follows game time: frozen at time scale 0 (and held by the device then).</summary>
    public bool PausesWithGame { get; set; }

    /// <summary>0 plays flat, 1 fully positioned; values between blend.</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = MathUtil.Clamp01(value);
    }

    public float MinDistance { get; set; } = 1f;

    public float MaxDistance { get; set; } = 50f;

    /// <summary>The clip (or a one-shot) is still sounding.</summary>
    public bool IsPlaying
    {
        get
        {
            double now = Now();
            if (now < oneShotsEnd) return true;
            if (!playing || clip == null) return false;
            if (loop) return true;
            return Position(now) < clip.Length;
        }
    }

    /// <summary>Seconds into the clip.</summary>
    public float PlaybackTime => playing && clip != null ? (float)(loop ? Position(Now()) % clip.Length : Math.Min(Position(Now()), clip.Length)) : 0f;

    /// <summary>Plays <see cref="Clip"/> from the start, replacing what this source was playing (one-shots go on).</summary>
    public void Play()
    {
        if (AttachedObject?.Scene?.Engine is not Engine engine) return;
        StopMain();
        if (clip == null)
        {
            engine.Log.Debug($"{this}: Play without a clip");
            return;
        }
        AudioSystem system = engine.Audio;
        voice = system.NewVoice();
        playing = true;
        clipSeconds = 0;
        lastClock = Now();
        Gains(system, out float gain, out float pan);
        sentGain = gain;
        sentPan = pan;
        system.Enqueue(new AudioRequest(AudioRequestKind.Play, voice, clip, volume * gain, pitch, pan, loop, PausesWithGame));
        if (spatialBlend > 0f) system.TrackSpatial(this);
    }

    /// <summary>Plays <paramref name="oneShot"/> over whatever this source is playing, at its volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(oneShot);
        if (AttachedObject?.Scene?.Engine is not Engine engine) return;
        AudioSystem system = engine.Audio;
        int id = system.NewVoice();
        Gains(system, out float gain, out float pan);
        system.Enqueue(new AudioRequest(AudioRequestKind.Play, id, oneShot, volume * MathUtil.Clamp01(volumeScale) * gain, pitch, pan, false, PausesWithGame));
        oneShotVoices.Add(id);
        if (oneShotVoices.Count > TrackedOneShots) oneShotVoices.RemoveAt(0);
        oneShotsEnd = Math.Max(oneShotsEnd, Now() + oneShot.Length / pitch);
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        StopMain();
        if (AttachedObject?.Scene?.Engine is Engine engine && oneShotVoices.Count > 0 && Now() < oneShotsEnd)
        {
            AudioSystem system = engine.Audio;
            foreach (int id in oneShotVoices) system.Enqueue(new AudioRequest(AudioRequestKind.Stop, id, null, 0f, 1f, 0f, false, false));
        }
        oneShotVoices.Clear();
        oneShotsEnd = double.NegativeInfinity;
    }

    /// <summary>Plays <paramref name="clip"/> once at <paramref name="position"/> in <paramref name="engine"/>'s world; the volume falls off with distance from the listener.</summary>
    public static int PlayClipAtPoint(Engine engine, AudioClip clip, Vector3 position, float volume = 1f) =>
        engine.Audio.PlayAtPoint(clip, position, volume);

    protected override void OnEnable()
    {
        if (PlayOnAwake && clip != null) Play();
    }

    protected override void OnDisable() => Stop();

    internal bool RefreshSpatial()
    {
        if (!playing || IsDestroyed || !IsPlaying || spatialBlend <= 0f) return false;
        Gains(Engine.Audio, out float gain, out float pan);
        if (MathF.Abs(gain - sentGain) > 0.01f || MathF.Abs(pan - sentPan) > 0.02f)
        {
            sentGain = gain;
            sentPan = pan;
            SendUpdate();
        }
        return true;
    }

    private void Gains(AudioSystem system, out float gain, out float pan) =>
        system.Attenuate(Transform.Position, spatialBlend, MinDistance, MaxDistance, out gain, out pan);

    private void SendUpdate()
    {
        if (!playing || voice == 0 || AttachedObject?.Scene?.Engine is not Engine engine) return;
        float gain = sentGain < 0f ? 1f : sentGain;
        engine.Audio.Enqueue(new AudioRequest(AudioRequestKind.Update, voice, clip, volume * gain, pitch, sentPan, loop, PausesWithGame));
    }

    private void StopMain()
    {
        if (playing && voice != 0 && AttachedObject?.Scene?.Engine is Engine engine)
            engine.Audio.Enqueue(new AudioRequest(AudioRequestKind.Stop, voice, clip, 0f, pitch, 0f, false, false));
        playing = false;
        voice = 0;
    }

    private double Now() => AttachedObject?.Scene?.Engine is Engine engine ? engine.Audio.Now(PausesWithGame) : 0;

    private double Position(double now) => clipSeconds + (now - lastClock) * pitch;

    private void Rebase()
    {
        double now = Now();
        clipSeconds = Position(now);
        lastClock = now;
    }
}
