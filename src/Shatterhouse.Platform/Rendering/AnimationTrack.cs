using System.Numerics;

namespace Shatterhouse.Platform.Rendering;

/// <summary>
/// Keys of one property of one object, by time. The object is found by <see cref="Path"/> below the animated
/// object ("" for the object itself, "Door/Handle" for a grandchild). Values are linear between keys.
/// </summary>
public sealed class AnimationTrack
{
    private readonly List<float> times = new();
    private readonly List<Vector4> values = new();

    public AnimationTrack(string path, AnimatedProperty property)
    {
        Path = path ?? throw new ArgumentNullException(nameof(path));
        Property = property;
    }

    public string Path { get; }

    public AnimatedProperty Property { get; }

    public int KeyCount => times.Count;

    /// <summary>Time of the last key.</summary>
    public float EndTime => times.Count > 0 ? times[^1] : 0f;

    /// <summary>Adds a key; keys may come in any order.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="time"/> is negative or not finite.</exception>
    public AnimationTrack Key(float time, Vector4 value)
    {
        if (!(time >= 0f) || !float.IsFinite(time)) throw new ArgumentOutOfRangeException(nameof(time), time, "key times are finite and not negative");
        int i = times.Count;
        while (i > 0 && times[i - 1] > time) i--;
        if (i > 0 && times[i - 1] == time) { values[i - 1] = value; return this; }
        times.Insert(i, time);
        values.Insert(i, value);
        return this;
    }

    public AnimationTrack Key(float time, Vector3 value) => Key(time, new Vector4(value, 0f));

    public AnimationTrack Key(float time, Quaternion value) => Key(time, new Vector4(value.X, value.Y, value.Z, value.W));

    public AnimationTrack Key(float time, bool active) => Key(time, new Vector4(active ? 1f : 0f, 0f, 0f, 0f));

    /// <summary>The value at <paramref name="time"/> (clamped to the first and last keys).</summary>
    public Vector4 Sample(float time)
    {
        if (times.Count == 0) return Vector4.Zero;
        if (time <= times[0]) return values[0];
        if (time >= times[^1]) return values[^1];
        int hi = times.BinarySearch(time);
        if (hi >= 0) return values[hi];
        hi = ~hi;
        int lo = hi - 1;
        if (Property == AnimatedProperty.Active) return values[lo];
        float t = (time - times[lo]) / (times[hi] - times[lo]);
        if (Property == AnimatedProperty.LocalRotation)
        {
            Quaternion q = Quaternion.Slerp(AsQuaternion(values[lo]), AsQuaternion(values[hi]), t);
            return new Vector4(q.X, q.Y, q.Z, q.W);
        }
        return Vector4.Lerp(values[lo], values[hi], t);
    }

    internal static Quaternion AsQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
