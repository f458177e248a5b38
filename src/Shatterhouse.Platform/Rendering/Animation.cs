using System.Numerics;

namespace Shatterhouse.Platform.Rendering;

/// <summary>
/// Plays keyframed clips by name on this object and the objects below it, on game time (scaled, frozen at a
/// time scale of 0). One clip plays at a time; playing another replaces it.
/// </summary>
public sealed class Animation : Component
{
    private List<AnimationClip> clips = new();

    [NonSerialized] private AnimationClip? current;
    [NonSerialized] private Transform?[] targets = [];
    [NonSerialized] private float time;
    [NonSerialized] private bool playing;

    /// <summary>The clip <see cref="Play()"/> plays and that starts on enable when <see cref="PlayAutomatically"/> is set.</summary>
    public AnimationClip? Clip { get; set; }

    /// <summary>Play <see cref="Clip"/> whenever the component is enabled.</summary>
    public bool PlayAutomatically { get; set; }

    /// <summary>Playback speed multiplier.</summary>
    public float Speed { get; set; } = 1f;

    public IReadOnlyList<AnimationClip> Clips => clips;

    /// <summary>True from <see cref="Play(string)"/> until a <see cref="AnimationWrapMode.Once"/> clip ends or <see cref="Stop"/>.</summary>
    public bool IsPlaying => playing;

    /// <summary>The clip playing or last played.</summary>
    public AnimationClip? CurrentClip => current;

    /// <summary>Seconds into the current clip.</summary>
    public float CurrentTime => time;

    /// <summary>Adds <paramref name="clip"/> (replacing one of the same name); the first clip added becomes <see cref="Clip"/>.</summary>
    public void AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        // Swapped in place, without a predicate: a door switching the side it swings to re-adds its clip in play.
        for (int i = clips.Count - 1; i >= 0; i--)
        {
            if (clips[i].Name == clip.Name) clips.RemoveAt(i);
        }
        clips.Add(clip);
        Clip ??= clip;
    }

    public AnimationClip? GetClip(string name)
    {
        foreach (AnimationClip c in clips)
        {
            if (c.Name == name) return c;
        }
        return Clip != null && Clip.Name == name ? Clip : null;
    }

    /// <summary>Plays the default clip from its start; false when there is none.</summary>
    public bool Play() => Clip != null && Begin(Clip);

    /// <summary>Plays the clip named <paramref name="name"/> from its start; false (and nothing changes) when there is none.</summary>
    public bool Play(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        AnimationClip? clip = GetClip(name);
        return clip != null && Begin(clip);
    }

    public bool IsPlayingClip(string name) => playing && current?.Name == name;

    /// <summary>Stops where it is; the objects keep their current pose.</summary>
    public void Stop() => playing = false;

    /// <summary>Advances the current clip by <paramref name="seconds"/> and applies it (the engine calls this every frame).</summary>
    public void Advance(float seconds)
    {
        if (!playing || current == null) return;
        time += seconds * Speed;
        float length = current.Length;
        float sampleTime = time;
        switch (current.WrapMode)
        {
            case AnimationWrapMode.Once:
                if (time >= length)
                {
                    sampleTime = length;
                    playing = false;
                }
                break;
            case AnimationWrapMode.Loop:
                sampleTime = length > 0f ? MathUtil.Repeat(time, length) : 0f;
                break;
            case AnimationWrapMode.PingPong:
                sampleTime = length > 0f ? MathUtil.PingPong(time, length) : 0f;
                break;
            default:
                sampleTime = MathF.Min(time, length);
                break;
        }
        Apply(current, sampleTime);
    }

    protected override void OnEnable()
    {
        if (PlayAutomatically && Clip != null) Begin(Clip);
    }

    protected override void OnDisable() => playing = false;

    protected override void Update() => Advance(Time.DeltaTime);

    private bool Begin(AnimationClip clip)
    {
        current = clip;
        time = 0f;
        playing = true;
        if (!ReferenceEquals(preparedClip, clip)) Resolve(clip);
        Apply(clip, 0f);
        return true;
    }

    // The clip whose targets were found ahead by Prepare; playing it finds nothing again.
    private AnimationClip? preparedClip;

    /// <summary>Finds the objects the default clip moves now, so that playing it later allocates nothing.</summary>
    public void Prepare()
    {
        if (Clip == null) return;
        Resolve(Clip);
        preparedClip = Clip;
    }

    private void Resolve(AnimationClip clip)
    {
        preparedClip = null;
        IReadOnlyList<AnimationTrack> tracks = clip.Tracks;
        // Only grows: a figure that switches between clips of different track counts keeps one array.
        if (targets.Length < tracks.Count) targets = new Transform?[tracks.Count];
        for (int i = 0; i < tracks.Count; i++) targets[i] = tracks[i].Path.Length == 0 ? Transform : Transform.Find(tracks[i].Path);
    }

    private void Apply(AnimationClip clip, float at)
    {
        IReadOnlyList<AnimationTrack> tracks = clip.Tracks;
        for (int i = 0; i < tracks.Count && i < targets.Length; i++)
        {
            Transform? t = targets[i];
            if (t == null || t.GameObject.IsDestroyed) continue;
            Vector4 v = tracks[i].Sample(at);
            switch (tracks[i].Property)
            {
                case AnimatedProperty.LocalPosition: t.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
                case AnimatedProperty.LocalRotation: t.LocalRotation = AnimationTrack.AsQuaternion(v); break;
                case AnimatedProperty.LocalScale: t.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
                case AnimatedProperty.Active: t.GameObject.SetActive(v.X > 0.5f); break;
            }
        }
    }
}
