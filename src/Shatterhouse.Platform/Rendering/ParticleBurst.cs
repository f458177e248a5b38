using System.Numerics;

namespace Shatterhouse.Platform.Rendering;

/// <summary>
/// Camera-facing billboards thrown out from the object: a burst of <see cref="BurstCount"/> when played, plus
/// <see cref="RateOverTime"/> per second for <see cref="Duration"/> (or for as long as it plays when
/// <see cref="Looping"/>). Simulated on game time in world space; colour and size blend from start to end over
/// each particle's life. Emission off: <see cref="Play"/> starts the clock but throws nothing out.
/// </summary>
public sealed class ParticleBurst : Component, IRegistryMember
{
    [NonSerialized] private int registryIndex = -1;
    [NonSerialized] private Particle[] particles = [];
    [NonSerialized] private int alive;
    [NonSerialized] private float playTime;
    [NonSerialized] private float emitDebt;
    [NonSerialized] private bool playing;

    /// <summary>Particles thrown out at once by <see cref="Play"/>.</summary>
    public int BurstCount { get; set; } = 24;

    /// <summary>Further particles per second while playing.</summary>
    public float RateOverTime { get; set; }

    /// <summary>Seconds of emission after <see cref="Play"/> (for <see cref="RateOverTime"/>).</summary>
    public float Duration { get; set; } = 1f;

    public bool Looping { get; set; }

    /// <summary>Whether playing throws particles out (switched off, live particles still finish).</summary>
    public bool EmissionEnabled { get; set; } = true;

    public bool PlayOnEnable { get; set; }

    public int MaxParticles { get; set; } = 256;

    public float StartSpeed { get; set; } = 3f;

    /// <summary>Each particle's speed is <see cref="StartSpeed"/> times a random factor in [1 − v, 1 + v].</summary>
    public float SpeedVariation { get; set; } = 0.4f;

    public float StartLifetime { get; set; } = 0.8f;

    public float LifetimeVariation { get; set; } = 0.3f;

    /// <summary>Half-angle in degrees of the cone around the object's up axis the particles fly into; 180 for all directions.</summary>
    public float SpreadAngle { get; set; } = 45f;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Fraction of velocity lost per second (air drag).</summary>
    public float Drag { get; set; } = 0.5f;

    public Color StartColor { get; set; } = new(1f, 0.85f, 0.5f);

    public Color EndColor { get; set; } = new(0.5f, 0.4f, 0.35f, 0f);

    /// <summary>Billboard side length in scene units at birth.</summary>
    public float StartSize { get; set; } = 0.08f;

    public float EndSize { get; set; } = 0.02f;

    /// <summary>Whether it is emitting or has live particles.</summary>
    public bool IsPlaying => playing || alive > 0;

    public int AliveCount => alive;

    /// <summary>The live particles.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, alive);

    public Color ColorOf(in Particle p) => Color.Lerp(StartColor, EndColor, p.Progress);

    public float SizeOf(in Particle p) => MathUtil.LerpUnclamped(StartSize, EndSize, p.Progress);

    /// <summary>Starts playing: the burst now (when emission is on), then the rate over time.</summary>
    public void Play()
    {
        playing = true;
        playTime = 0f;
        emitDebt = 0f;
        if (EmissionEnabled) Emit(BurstCount);
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => playing = false;

    /// <summary>Makes the particle store now (it is otherwise made on the first play), so that playing allocates nothing.</summary>
    public void Reserve() => EnsureCapacity();

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => alive = 0;

    /// <summary>Throws out <paramref name="count"/> particles now (limited by <see cref="MaxParticles"/>).</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        EnsureCapacity();
        Transform t = Transform;
        Vector3 origin = t.Position, up = t.Up;
        Quaternion toUp = FromUp(up);
        float cosSpread = MathF.Cos(MathUtil.Clamp(SpreadAngle, 0f, 180f) * MathUtil.Deg2Rad);
        RandomSource rnd = Random;
        for (int i = 0; i < count && alive < particles.Length; i++)
        {
            // Uniform direction inside the cone around +Y, then turned to the object's up.
            float z = rnd.Range(cosSpread, 1f);
            float a = rnd.Range(0f, MathF.Tau);
            float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            Vector3 dir = Vector3.Transform(new Vector3(r * MathF.Cos(a), z, r * MathF.Sin(a)), toUp);
            float speed = StartSpeed * rnd.Range(1f - SpeedVariation, 1f + SpeedVariation);
            particles[alive++] = new Particle
            {
                Position = origin,
                Velocity = dir * speed,
                Age = 0f,
                Lifetime = MathF.Max(0.01f, StartLifetime * rnd.Range(1f - LifetimeVariation, 1f + LifetimeVariation)),
            };
        }
    }

    /// <summary>Moves the simulation on by <paramref name="dt"/> seconds (the engine calls this every frame with game time).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        if (playing)
        {
            playTime += dt;
            if (!Looping && playTime >= Duration) playing = false;
            else if (EmissionEnabled && RateOverTime > 0f)
            {
                emitDebt += RateOverTime * dt;
                int n = (int)emitDebt;
                emitDebt -= n;
                Emit(n);
            }
        }
        float keep = MathF.Max(0f, 1f - Drag * dt);
        Vector3 g = Gravity * dt;
        for (int i = 0; i < alive;)
        {
            ref Particle p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--alive];
                continue;
            }
            p.Velocity = (p.Velocity + g) * keep;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    int IRegistryMember.RegistryIndex
    {
        get => registryIndex;
        set => registryIndex = value;
    }

    protected override void OnEnable()
    {
        Engine.Rendering.Add(this);
        if (PlayOnEnable) Play();
    }

    protected override void OnDisable()
    {
        Engine.Rendering.Remove(this);
        playing = false;
        alive = 0;
    }

    protected override void Update() => Simulate(Time.DeltaTime);

    private void EnsureCapacity()
    {
        int max = Math.Max(1, MaxParticles);
        if (particles.Length != max)
        {
            var grown = new Particle[max];
            alive = Math.Min(alive, max);
            Array.Copy(particles, grown, alive);
            particles = grown;
        }
    }

    private static Quaternion FromUp(Vector3 up)
    {
        up = Vector3.Normalize(up);
        float d = Vector3.Dot(Vector3.UnitY, up);
        if (d > 0.9999f) return Quaternion.Identity;
        if (d < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        Vector3 axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, up));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(d));
    }
}
