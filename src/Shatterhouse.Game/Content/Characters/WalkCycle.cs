using System.Numerics;
using Shatterhouse.Game.FpKit;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Game.Content.Characters;

/// <summary>
/// Plays a figure's walk while it moves: the legs swing from the hips and bend at the knees, the clip running at
/// the pace of the figure's speed over the ground. The speed is measured from how far the figure's root travels
/// each frame, or set by whatever moves it (<see cref="speed"/> with <see cref="followMotion"/> off). When the
/// figure stops or dies the legs go back to standing. The arms are the figure's behaviour's to pose; it adds
/// <see cref="ArmSwing"/>, which swings each arm with the opposite leg and eases in and out as the walk starts and
/// stops.
/// </summary>
public class WalkCycle : Component
{
    public const string ClipName = "Walk";

    /// <summary>Ground speed, in metres a second, at which the clip plays at its own pace (one stride a second).</summary>
    public const float StrideSpeed = 1.4f;

    /// <summary>Slower than this counts as standing.</summary>
    public const float StandStill = 0.05f;

    /// <summary>How far an arm swings either way at the walk's own pace, in degrees; more when running, less when creeping.</summary>
    public const float ArmSwingAtStride = 20f;

    /// <summary>The arms reach their full swing this many times a second as the walk starts (and fall still as fast).</summary>
    private const float SwingEase = 4f;

    /// <summary>The animation on the figure's body that carries <see cref="Clip"/>.</summary>
    public Animation? animation;

    public CharacterDamage? damage;

    /// <summary>Metres a second over the ground; measured each frame while <see cref="followMotion"/> is on.</summary>
    public float speed;

    public bool followMotion = true;

    [NonSerialized] private Vector3 lastPosition;
    [NonSerialized] private bool hasLast;
    [NonSerialized] private float swingWeight;
    [NonSerialized] private float swingReach;
    [NonSerialized] private float stride;

    /// <summary>
    /// Degrees the left arm swings forwards of where its pose holds it (the right arm swings as far back): forwards
    /// while the right leg is forwards. Zero while standing.
    /// </summary>
    public float ArmSwing => -swingReach * swingWeight * MathF.Cos(stride * MathF.Tau);

    /// <summary>True while the legs are walking.</summary>
    public bool IsWalking => animation != null && animation.IsPlayingClip(ClipName);

    /// <summary>One stride, looping: hips swing ±24°, the knee folds to 55° as the foot passes under the body.</summary>
    public static AnimationClip Clip { get; } = BuildClip();

    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        if (followMotion && dt > 0f)
        {
            Vector3 p = Transform.Position;
            if (hasLast)
            {
                Vector3 d = p - lastPosition;
                speed = new Vector2(d.X, d.Z).Length() / dt;
            }
            lastPosition = p;
            hasLast = true;
        }
        if (animation == null) return;
        bool walk = speed > StandStill && damage is not { IsDead: true };
        // The arms settle from wherever the stride left them.
        swingWeight = MathUtil.MoveTowards(swingWeight, walk ? 1f : 0f, SwingEase * dt);
        if (walk)
        {
            animation.Speed = speed / StrideSpeed;
            if (!animation.IsPlayingClip(ClipName)) animation.Play(ClipName);
            swingReach = ArmSwingAtStride * Math.Clamp(speed / StrideSpeed, 0.5f, 1.5f);
            stride = MathUtil.Repeat(animation.CurrentTime, 1f);
        }
        else if (animation.IsPlayingClip(ClipName))
        {
            animation.Stop();
            Stand();
        }
    }

    private void Stand()
    {
        Transform figure = animation!.Transform;
        foreach (string path in (ReadOnlySpan<string>)["Figure/Left Leg", "Figure/Right Leg", "Figure/Left Leg/Left Shin", "Figure/Right Leg/Right Shin"])
        {
            if (figure.Find(path) is { } part) part.LocalRotation = Quaternion.Identity;
        }
    }

    private static AnimationClip BuildClip()
    {
        (float, Vector3)[] Hip(float phase) => Keys(phase, (0f, 24f), (0.25f, 2f), (0.5f, -24f), (0.75f, 2f));
        (float, Vector3)[] Knee(float phase) => Keys(phase, (0f, -6f), (0.25f, -12f), (0.5f, -22f), (0.65f, -55f), (0.85f, -28f));
        return new AnimationClip(ClipName, AnimationWrapMode.Loop)
            .Rotations("Figure/Left Leg", Hip(0f))
            .Rotations("Figure/Right Leg", Hip(0.5f))
            .Rotations("Figure/Left Leg/Left Shin", Knee(0f))
            .Rotations("Figure/Right Leg/Right Shin", Knee(0.5f));
    }

    /// <summary>Pitch keys over one second, shifted by <paramref name="phase"/> and closed so the loop is seamless.</summary>
    private static (float, Vector3)[] Keys(float phase, params (float Time, float Pitch)[] keys)
    {
        var shifted = keys.Select(k => ((k.Time + phase) % 1f, k.Pitch)).OrderBy(k => k.Item1).ToList();
        // The pose at 0 (and at 1) is where the shifted keys wrap round.
        float Sample(float t)
        {
            for (int i = 0; i < keys.Length; i++)
            {
                var (t0, p0) = keys[i];
                var (t1, p1) = i + 1 < keys.Length ? keys[i + 1] : (keys[0].Time + 1f, keys[0].Pitch);
                float tt = t < t0 ? t + 1f : t;
                if (tt >= t0 && tt <= t1) return p0 + (p1 - p0) * (tt - t0) / (t1 - t0);
            }
            return keys[0].Pitch;
        }
        float start = Sample((1f - phase) % 1f);
        var result = new List<(float, Vector3)> { (0f, new Vector3(start, 0f, 0f)) };
        foreach (var (t, pitch) in shifted)
        {
            if (t > 0f) result.Add((t, new Vector3(pitch, 0f, 0f)));
        }
        result.Add((1f, new Vector3(start, 0f, 0f)));
        return result.ToArray();
    }
}
