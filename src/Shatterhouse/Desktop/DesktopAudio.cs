using Raylib_cs;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Audio;
using Shatterhouse.Platform.Diagnostics;

namespace Shatterhouse.Desktop;

/// <summary>
/// Plays the engine's audio requests through raylib. Each clip is uploaded once; overlapping plays of a clip
/// use sound aliases, reused once they fall silent. Without an audio device the game runs silent, says so once,
/// and the queue is simply emptied each frame.
/// </summary>
internal sealed class DesktopAudio : IDisposable
{
    private const int MaxVoicesPerClip = 8;

    private sealed class ClipSounds
    {
        public Sound Base;
        // Room for every instance from the start: a clip's first plays in the middle of play grow nothing.
        public readonly List<Sound> Aliases = new(MaxVoicesPerClip);
        public readonly List<int> Owners = new(MaxVoicesPerClip);
        public int NextSteal;
    }

    private sealed class Voice
    {
        public Sound Sound;
        public bool Loop;
        public bool PausesWithGame;
        public bool HeldByPause;
    }

    private readonly Log log;
    private readonly Dictionary<AudioClip, ClipSounds> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<int> finished = new();
    private readonly Stack<Voice> spareVoices = new();
    private bool initialised;
    private bool silent;
    private float appliedMaster = -1f;

    public DesktopAudio(Log log) => this.log = log ?? throw new ArgumentNullException(nameof(log));

    /// <summary>True when no audio device could be opened.</summary>
    public bool Silent => silent;

    /// <summary>Opens the audio device. Call once after the window opens; without a device the game goes on silent.</summary>
    public void Start()
    {
        if (initialised) return;
        initialised = true;
        Raylib.InitAudioDevice();
        silent = !Raylib.IsAudioDeviceReady();
        if (silent) log.Warning("audio: no audio device could be opened; the game runs silent");
        else log.Info("audio: device ready");
    }

    private readonly HashSet<AudioClip> preloadScratch = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Makes every clip the loaded scenes may play ready on the device, so that the first play of a clip in the
    /// middle of play (a first shot, a first break) does not encode and decode it then. Call after a scene has loaded.
    /// </summary>
    public void Preload(IReadOnlyList<Scene> scenes)
    {
        if (!initialised) Start();
        if (silent) return;
        preloadScratch.Clear();
        foreach (Scene s in scenes) SceneSounds.Collect(s, preloadScratch);
        int uploaded = 0;
        foreach (AudioClip clip in preloadScratch)
        {
            if (clips.ContainsKey(clip)) continue;
            clips[clip] = new ClipSounds { Base = Upload(clip) };
            uploaded++;
        }
        log.Debug($"audio: {uploaded} clips made ready on loading ({preloadScratch.Count} in the scenes)");
        preloadScratch.Clear();
    }

    /// <summary>
    /// Call once per frame after <see cref="Engine.Frame"/>: plays, stops and adjusts the voices the frame asked
    /// for, restarts looping voices, and holds game-time voices while the time scale is 0.
    /// </summary>
    public void Update(Engine engine)
    {
        if (!initialised) Start();
        AudioSystem system = engine.Audio;
        if (silent)
        {
            system.ClearRequests();
            return;
        }
        if (system.MasterVolume != appliedMaster)
        {
            appliedMaster = system.MasterVolume;
            Raylib.SetMasterVolume(appliedMaster);
        }
        foreach (AudioRequest r in system.PendingRequests) Apply(r);
        system.ClearRequests();
        Maintain(engine.Clock.TimeScale == 0f);
    }

    private void Apply(in AudioRequest r)
    {
        switch (r.Kind)
        {
            case AudioRequestKind.Play:
                if (r.Clip == null) return;
                if (!TryTakeSound(r.Clip, r.Voice, out Sound sound)) return;
                Voice v = spareVoices.Count > 0 ? spareVoices.Pop() : new Voice();
                v.Sound = sound;
                v.Loop = r.Loop;
                v.PausesWithGame = r.PausesWithGame;
                v.HeldByPause = false;
                voices[r.Voice] = v;
                Set(sound, r);
                Raylib.PlaySound(sound);
                break;
            case AudioRequestKind.Stop:
                if (voices.Remove(r.Voice, out Voice? stopped))
                {
                    Raylib.StopSound(stopped.Sound);
                    spareVoices.Push(stopped);
                }
                break;
            case AudioRequestKind.Update:
                if (voices.TryGetValue(r.Voice, out Voice? playing))
                {
                    playing.Loop = r.Loop;
                    Set(playing.Sound, r);
                }
                break;
        }
    }

    private static void Set(Sound sound, in AudioRequest r)
    {
        Raylib.SetSoundVolume(sound, r.Volume);
        Raylib.SetSoundPitch(sound, r.Pitch);
        // raylib pans from 0 to 1 with 0.5 in the middle.
        Raylib.SetSoundPan(sound, 0.5f + 0.5f * Math.Clamp(r.Pan, -1f, 1f));
    }

    private void Maintain(bool paused)
    {
        finished.Clear();
        foreach ((int id, Voice v) in voices)
        {
            if (v.PausesWithGame && paused != v.HeldByPause)
            {
                v.HeldByPause = paused;
                if (paused) Raylib.PauseSound(v.Sound);
                else Raylib.ResumeSound(v.Sound);
            }
            if (v.HeldByPause || Raylib.IsSoundPlaying(v.Sound)) continue;
            if (v.Loop) Raylib.PlaySound(v.Sound);
            else finished.Add(id);
        }
        foreach (int id in finished) Release(id);
    }

    private bool TryTakeSound(AudioClip clip, int voice, out Sound sound)
    {
        if (!clips.TryGetValue(clip, out ClipSounds? set))
        {
            set = new ClipSounds { Base = Upload(clip) };
            clips[clip] = set;
        }
        sound = default;
        if (!Raylib.IsSoundValid(set.Base)) return false;
        // Reuse a silent instance of this clip; otherwise add an alias that shares its samples.
        for (int i = 0; i < set.Aliases.Count; i++)
        {
            Sound s = set.Aliases[i];
            bool free = !voices.TryGetValue(set.Owners[i], out Voice? owner)
                || (!owner.Loop && !owner.HeldByPause && !Raylib.IsSoundPlaying(s));
            if (free)
            {
                Release(set.Owners[i]);
                set.Owners[i] = voice;
                sound = s;
                return true;
            }
        }
        if (set.Aliases.Count == MaxVoicesPerClip)
        {
            // Every instance is busy: take them over in turn.
            int i = set.NextSteal;
            set.NextSteal = (i + 1) % MaxVoicesPerClip;
            Release(set.Owners[i]);
            set.Owners[i] = voice;
            sound = set.Aliases[i];
            Raylib.StopSound(sound);
            return true;
        }
        // The first instance is the clip's own sound; later ones are aliases (never made from an invalid sound).
        sound = set.Aliases.Count == 0 ? set.Base : Raylib.LoadSoundAlias(set.Base);
        set.Aliases.Add(sound);
        set.Owners.Add(voice);
        return true;
    }

    // The voice that held an instance now taken for another goes back to the spares, as a finished one does.
    private void Release(int voice)
    {
        if (voices.Remove(voice, out Voice? v)) spareVoices.Push(v);
    }

    private Sound Upload(AudioClip clip)
    {
        byte[] wav = clip.EncodeWav();
        Wave wave = Raylib.LoadWaveFromMemory(".wav", wav);
        Sound sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(sound)) log.Warning($"audio: clip '{clip.Name}' could not be loaded; it stays silent");
        return sound;
    }

    /// <summary>Releases every sound and closes the device; call before the window closes.</summary>
    public void Dispose()
    {
        if (!initialised) return;
        initialised = false;
        foreach (ClipSounds set in clips.Values)
        {
            for (int i = 1; i < set.Aliases.Count; i++) Raylib.UnloadSoundAlias(set.Aliases[i]);
            Raylib.UnloadSound(set.Base);
        }
        clips.Clear();
        voices.Clear();
        if (!silent) Raylib.CloseAudioDevice();
    }
}
