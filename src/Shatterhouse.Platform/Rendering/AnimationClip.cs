using System.Numerics;

namespace Shatterhouse.Platform.Rendering;

/// <summary>A named set of keyframed tracks (positions, rotations, scales and active flags of objects over time).</summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> tracks = new();

    public AnimationClip(string name, AnimationWrapMode wrapMode = AnimationWrapMode.Once)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        WrapMode = wrapMode;
    }

    public string Name { get; }

    public AnimationWrapMode WrapMode { get; set; }

    public IReadOnlyList<AnimationTrack> Tracks => tracks;

    /// <summary>Length in seconds: the last key of any track.</summary>
    public float Length
    {
        get
        {
            float end = 0f;
            foreach (AnimationTrack t in tracks) end = MathF.Max(end, t.EndTime);
            return end;
        }
    }

    /// <summary>Adds a track for <paramref name="property"/> of the object at <paramref name="path"/> and returns it for keys.</summary>
    public AnimationTrack AddTrack(string path, AnimatedProperty property)
    {
        var track = new AnimationTrack(path, property);
        tracks.Add(track);
        return track;
    }

    /// <summary>Shorthand: a position track from (time, position) pairs.</summary>
    public AnimationClip Positions(string path, params (float Time, Vector3 Value)[] keys)
    {
        AnimationTrack t = AddTrack(path, AnimatedProperty.LocalPosition);
        foreach ((float time, Vector3 v) in keys) t.Key(time, v);
        return this;
    }

    /// <summary>Shorthand: a rotation track from (time, Euler degrees) pairs.</summary>
    public AnimationClip Rotations(string path, params (float Time, Vector3 EulerDegrees)[] keys)
    {
        AnimationTrack t = AddTrack(path, AnimatedProperty.LocalRotation);
        foreach ((float time, Vector3 e) in keys) t.Key(time, MathUtil.Euler(e));
        return this;
    }

    public AnimationClip Scales(string path, params (float Time, Vector3 Value)[] keys)
    {
        AnimationTrack t = AddTrack(path, AnimatedProperty.LocalScale);
        foreach ((float time, Vector3 v) in keys) t.Key(time, v);
        return this;
    }

    public AnimationClip ActiveFlags(string path, params (float Time, bool Active)[] keys)
    {
        AnimationTrack t = AddTrack(path, AnimatedProperty.Active);
        foreach ((float time, bool a) in keys) t.Key(time, a);
        return this;
    }

    public override string ToString() => $"{Name} ({Length:0.##} s)";
}
