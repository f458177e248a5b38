using System.Numerics;

namespace Shatterhouse.Platform;

/// <summary>The engine's random numbers: one seedable source, so a seeded run repeats exactly.</summary>
public sealed class RandomSource
{
    private Random random;

    public RandomSource(int? seed = null)
    {
        random = seed is int s ? new Random(s) : new Random();
    }

    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public void Seed(int seed) => random = new Random(seed);

    /// <summary>
    /// Runs <paramref name="work"/> on a sequence of its own, so throwaway work leaves the run's numbers as they
    /// were: a seeded run repeats exactly with or without it.
    /// </summary>
    public void Aside(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        Random kept = random;
        random = new Random(0);
        try
        {
            work();
        }
        finally
        {
            random = kept;
        }
    }

    /// <summary>A float in [<paramref name="min"/>, <paramref name="max"/>], both ends included.</summary>
    public float Range(float min, float max)
    {
        // 2^24 + 1 evenly spaced values including both ends.
        float t = random.Next(0, (1 << 24) + 1) / (float)(1 << 24);
        return min + (max - min) * t;
    }

    /// <summary>An int in [<paramref name="min"/>, <paramref name="max"/>); <paramref name="min"/> when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    /// <summary>A float in [0, 1].</summary>
    public float Value => Range(0f, 1f);

    public Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public Vector3 OnUnitSphere
    {
        get
        {
            while (true)
            {
                Vector3 v = InsideUnitSphere;
                float l = v.LengthSquared();
                if (l > 1e-6f) return v / MathF.Sqrt(l);
            }
        }
    }

    public Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public Quaternion Rotation => Quaternion.Normalize(new Quaternion(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f)) + new Quaternion(0, 0, 0, 1e-4f));
}
