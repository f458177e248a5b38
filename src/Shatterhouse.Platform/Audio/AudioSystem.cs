using System.Numerics;
using System.Runtime.InteropServices;

namespace Shatterhouse.Platform.Audio;

/// <summary>
/// The engine's audio state: the master volume, the listener, and the queue of requests that the desktop
/// program plays after each frame (a test reads the same queue to see what would have been heard). One lives per
/// engine (<see cref="Engine.Audio"/>).
/// </summary>
public sealed class AudioSystem
{
    /// <summary>At most this many requests wait; older ones are dropped when nothing drains the queue.</summary>
    public const int MaxPendingRequests = 1024;

    private readonly Engine engine;
    private readonly List<AudioRequest> requests = new();
    private readonly List<AudioListener> listeners = new();
    private readonly List<AudioSource> spatialVoices = new();
    private float masterVolume = 1f;
    private int nextVoice;
    private bool overflowReported;

    internal AudioSystem(Engine engine) => this.engine = engine;

    /// <summary>Scales everything heard, 0 to 1.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = MathUtil.Clamp01(value);
    }

    /// <summary>The most recently enabled listener still enabled, or null.</summary>
    public AudioListener? Listener => listeners.Count > 0 ? listeners[^1] : null;

    /// <summary>Requests made since the queue was last cleared, oldest first.</summary>
    public ReadOnlySpan<AudioRequest> PendingRequests => CollectionsMarshal.AsSpan(requests);

    public void ClearRequests() => requests.Clear();

    /// <summary>
    /// Plays <paramref name="clip"/> once at a world position, its volume falling off with the distance from the
    /// listener (full within <paramref name="minDistance"/>, silent beyond <paramref name="maxDistance"/>).
    /// Returns the voice id.
    /// </summary>
    public int PlayAtPoint(AudioClip clip, Vector3 position, float volume = 1f, float minDistance = 1f, float maxDistance = 50f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Attenuate(position, 1f, minDistance, maxDistance, out float gain, out float pan);
        int voice = NewVoice();
        Enqueue(new AudioRequest(AudioRequestKind.Play, voice, clip, MathUtil.Clamp01(volume) * gain, 1f, pan, false, false));
        return voice;
    }

    /// <summary>
    /// Re-computes fall-off and pan of positioned sources that are playing, as they and the listener move.
    /// The engine runs it as the last step of each frame, so the queue the host then plays is complete.
    /// </summary>
    internal void UpdateVoices()
    {
        for (int i = spatialVoices.Count - 1; i >= 0; i--)
        {
            AudioSource s = spatialVoices[i];
            if (!s.RefreshSpatial()) spatialVoices.RemoveAt(i);
        }
    }

    /// <summary>Gain (0–1) and pan (−1 left to 1 right) of a sound at <paramref name="position"/> for the current listener.</summary>
    public void Attenuate(Vector3 position, float spatialBlend, float minDistance, float maxDistance, out float gain, out float pan)
    {
        gain = 1f;
        pan = 0f;
        AudioListener? listener = Listener;
        if (listener == null || spatialBlend <= 0f) return;
        Vector3 offset = position - listener.Transform.Position;
        float d = offset.Length();
        float g = d <= minDistance ? 1f : d >= maxDistance ? 0f : minDistance / d;
        float p = d > 1e-4f ? Vector3.Dot(offset / d, listener.Transform.Right) : 0f;
        float blend = MathUtil.Clamp01(spatialBlend);
        gain = 1f + (g - 1f) * blend;
        pan = p * blend;
    }

    internal int NewVoice() => ++nextVoice;

    internal double Now(bool gameTime) => gameTime ? engine.Clock.TimeAsDouble : engine.Clock.UnscaledTimeAsDouble;

    internal void Enqueue(in AudioRequest request)
    {
        if (requests.Count >= MaxPendingRequests)
        {
            requests.RemoveRange(0, requests.Count - MaxPendingRequests + 1);
            if (!overflowReported)
            {
                overflowReported = true;
                engine.Log.Warning($"audio: more than {MaxPendingRequests} requests waited unplayed; the oldest are dropped");
            }
        }
        requests.Add(request);
    }

    /// <summary>Makes room for <paramref name="extra"/> more sounds started in one frame and playing at once, so starting them allocates nothing.</summary>
    public void Reserve(int extra)
    {
        if (extra <= 0) return;
        requests.EnsureCapacity(Math.Min(MaxPendingRequests, requests.Count + extra));
        spatialVoices.EnsureCapacity(spatialVoices.Count + extra);
    }

    internal void TrackSpatial(AudioSource source)
    {
        if (!spatialVoices.Contains(source)) spatialVoices.Add(source);
    }

    internal void SetListener(AudioListener listener, bool enabled)
    {
        listeners.Remove(listener);
        if (enabled) listeners.Add(listener);
    }

    internal void Clear()
    {
        requests.Clear();
        listeners.Clear();
        spatialVoices.Clear();
    }
}
