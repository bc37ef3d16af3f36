using System.Numerics;

namespace Engine;

public enum ParticleShape { Point, Sphere, Cone }
public enum ParticleSpace { Local, World }
public enum ParticleBlend { Alpha, Additive }

/// <summary>A range a value is drawn from, both ends included.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public FloatRange(float value) : this(value, value) { }
    public float Pick(System.Random rng) => Min + (Max - Min) * (float)rng.NextDouble();
    internal float Pick(ref ParticleRandom rng) => Min + (Max - Min) * (float)rng.NextDouble();
    public static implicit operator FloatRange(float v) => new(v, v);
}

/// <summary>A particle system's own numbers (SplitMix64): reseeded at every play without allocating.</summary>
internal struct ParticleRandom(ulong state)
{
    private ulong state = state;

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble()
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (z >> 11) * (1.0 / (1UL << 53));
    }
}

/// <summary>At <see cref="Time"/> seconds into each cycle, emit <see cref="Count"/> particles at once.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>One live particle. Positions are in the system's space (local or world).</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public Color StartColor;
    public float Rotation;
    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float NormalizedAge => Lifetime > 0 ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}

/// <summary>
/// Camera-facing particles: emitted in bursts and at a steady rate from a point, a sphere or a cone around the object's up (+y),
/// pulled by gravity, fading through colour and size over their life. Simulated in the frame update on game time
/// (or real time), with no allocation after the first play (or once <see cref="MaxParticles"/> is set).
/// </summary>
public sealed class ParticleSystem : Component
{
    private Particle[] particles = Array.Empty<Particle>();
    private int count;
    private float cycleTime;
    private float totalTime;
    private float emitCarry;
    private int nextBurst;
    private bool emitting;
    private bool playing;
    private ParticleRandom rng = new(1);
    internal int worldSlot = -1;
    private readonly List<ParticleBurst> bursts = new();

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;
    /// <summary>Start the cycle again when it ends.</summary>
    public bool Looping { get; set; } = true;
    public bool PlayOnEnable { get; set; } = true;
    public FloatRange StartLifetime { get; set; } = new(1f);
    public FloatRange StartSpeed { get; set; } = new(2f);
    public FloatRange StartSize { get; set; } = new(0.3f);
    public FloatRange StartRotation { get; set; } = new(0f);
    public Color StartColor { get; set; } = Color.White;
    /// <summary>When set, each particle's colour is picked between <see cref="StartColor"/> and this.</summary>
    public Color? StartColorB { get; set; }
    /// <summary>Colour multiplier at birth and at death, blended over the life.</summary>
    public Color ColorOverLifetimeStart { get; set; } = Color.White;
    public Color ColorOverLifetimeEnd { get; set; } = Color.White;
    /// <summary>Size multiplier at birth and at death.</summary>
    public float SizeOverLifetimeStart { get; set; } = 1f;
    public float SizeOverLifetimeEnd { get; set; } = 1f;
    /// <summary>Multiples of 9.81 m/s² pulling down.</summary>
    public float GravityModifier { get; set; }
    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get; set; }
    public ParticleShape Shape { get; set; } = ParticleShape.Sphere;
    public float ShapeRadius { get; set; } = 0.5f;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;
    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;
    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.Local;
    /// <summary>Most particles alive at once. Setting it makes the particle store now (with the template), not at the first play.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            maxParticles = value;
            EnsureCapacity();
        }
    }

    private int maxParticles = 1000;
    public bool UseUnscaledTime { get; set; }
    /// <summary>Picture of one particle (null: a soft round dot).</summary>
    public Texture? Texture { get; set; }
    public ParticleBlend Blend { get; set; } = ParticleBlend.Alpha;
    /// <summary>Seed of this system's own random numbers; null draws one from the shared generator at each play.</summary>
    public int? Seed { get; set; }

    public IList<ParticleBurst> Bursts => bursts;
    public int ParticleCount => count;
    /// <summary>The live particles.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);
    public bool IsPlaying => playing;
    /// <summary>Still emitting.</summary>
    public bool IsEmitting => emitting;
    /// <summary>Emitting or with particles still alive.</summary>
    public bool IsAlive => emitting || count > 0;
    /// <summary>Seconds since the last play.</summary>
    public float Time => totalTime;

    public void AddBurst(float time, int countToEmit) => bursts.Add(new ParticleBurst(time, countToEmit));

    /// <summary>Starts emitting from the beginning of a cycle (keeps live particles).</summary>
    public void Play()
    {
        EnsureCapacity();
        rng = new ParticleRandom((ulong)(uint)(Seed ?? GameRandom.Range(int.MinValue, int.MaxValue)));
        cycleTime = 0; totalTime = 0; emitCarry = 0; nextBurst = 0;
        SortBursts();
        emitting = true;
        playing = true;
        EmitBurstsUpTo(0f);
    }

    // In place and stable (a library sort with a comparison allocates): bursts are few.
    private void SortBursts()
    {
        for (int i = 1; i < bursts.Count; i++)
        {
            var b = bursts[i];
            int j = i - 1;
            while (j >= 0 && bursts[j].Time > b.Time) { bursts[j + 1] = bursts[j]; j--; }
            bursts[j + 1] = b;
        }
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        playing = false;
        if (clear) Clear();
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles now (up to the maximum).</summary>
    public void Emit(int n)
    {
        EnsureCapacity();
        for (int i = 0; i < n && count < particles.Length; i++) Spawn();
    }

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        // Age and move the live ones first so newborns start at age zero.
        var gravity = new Vector3(0, -9.81f * GravityModifier, 0);
        if (SimulationSpace == ParticleSpace.Local && gravity != Vector3.Zero && SceneObject != null)
            gravity = Transform.InverseTransformDirection(gravity);
        float dragFactor = Drag > 0 ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        for (int i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * dragFactor;
            p.Position += p.Velocity * dt;
            i++;
        }

        if (!emitting) return;
        totalTime += dt;
        float remaining = dt;
        while (remaining > 0 && emitting)
        {
            float step = MathF.Min(remaining, MathF.Max(1e-4f, Duration - cycleTime));
            float before = cycleTime;
            cycleTime += step;
            remaining -= step;
            emitCarry += EmissionRate * step;
            int n = (int)emitCarry;
            emitCarry -= n;
            Emit(n);
            EmitBurstsUpTo(cycleTime);
            if (cycleTime >= Duration - 1e-6f && before < Duration)
            {
                if (Looping) { cycleTime = 0; nextBurst = 0; EmitBurstsUpTo(0f); }
                else { emitting = false; playing = false; }
            }
        }
    }

    private void EmitBurstsUpTo(float t)
    {
        while (nextBurst < bursts.Count)
        {
            var b = bursts[nextBurst];
            if (b.Time > t + 1e-6f) break;
            Emit(b.Count);
            nextBurst++;
        }
    }

    private void EnsureCapacity()
    {
        int max = Math.Max(1, MaxParticles);
        if (particles.Length == max) return;
        var next = new Particle[max];
        count = Math.Min(count, max);
        Array.Copy(particles, next, count);
        particles = next;
    }

    private void Spawn()
    {
        Vector3 dir, pos;
        switch (Shape)
        {
            case ParticleShape.Sphere:
                dir = RandomUnit();
                pos = dir * ShapeRadius * MathF.Cbrt((float)rng.NextDouble());
                break;
            case ParticleShape.Cone:
                {
                    float half = ConeAngle * MathX.Deg2Rad;
                    float a = (float)rng.NextDouble() * MathF.PI * 2;
                    float cosMax = MathF.Cos(half);
                    float cos = 1f - (float)rng.NextDouble() * (1f - cosMax);
                    float sin = MathF.Sqrt(MathF.Max(0, 1 - cos * cos));
                    dir = new Vector3(MathF.Cos(a) * sin, cos, MathF.Sin(a) * sin);
                    float r = ShapeRadius * MathF.Sqrt((float)rng.NextDouble());
                    pos = new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
                    break;
                }
            default:
                dir = RandomUnit();
                pos = Vector3.Zero;
                break;
        }
        var vel = dir * StartSpeed.Pick(ref rng);
        if (SimulationSpace == ParticleSpace.World && SceneObject != null)
        {
            pos = Transform.TransformPoint(pos);
            vel = Transform.TransformDirection(vel);
        }
        var color = StartColorB is { } b ? Color.Lerp(StartColor, b, (float)rng.NextDouble()) : StartColor;
        particles[count++] = new Particle
        {
            Position = pos,
            Velocity = vel,
            Age = 0,
            Lifetime = MathF.Max(1e-3f, StartLifetime.Pick(ref rng)),
            StartSize = StartSize.Pick(ref rng),
            StartColor = color,
            Rotation = StartRotation.Pick(ref rng),
        };
    }

    private Vector3 RandomUnit()
    {
        float z = (float)rng.NextDouble() * 2 - 1;
        float a = (float)rng.NextDouble() * MathF.PI * 2;
        float r = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        return new Vector3(MathF.Cos(a) * r, z, MathF.Sin(a) * r);
    }

    /// <summary>Colour of a particle now: its start colour times the colour over its lifetime.</summary>
    public Color ColorOf(in Particle p) => p.StartColor * Color.Lerp(ColorOverLifetimeStart, ColorOverLifetimeEnd, p.NormalizedAge);

    /// <summary>Size of a particle now.</summary>
    public float SizeOf(in Particle p) => p.StartSize * MathX.Lerp(SizeOverLifetimeStart, SizeOverLifetimeEnd, p.NormalizedAge);

    /// <summary>World position of a particle.</summary>
    public Vector3 WorldPositionOf(in Particle p) => SimulationSpace == ParticleSpace.World ? p.Position : Transform.TransformPoint(p.Position);

    protected internal override void OnEnable()
    {
        RenderWorld.Of(Runtime).Add(this);
        if (PlayOnEnable) Play();
    }

    protected internal override void OnUpdate()
    {
        if (count == 0 && !emitting) return;
        Simulate(UseUnscaledTime ? Runtime.Time.UnscaledDeltaTime : Runtime.Time.DeltaTime);
    }

    protected internal override void OnDisable()
    {
        RenderWorld.Of(Runtime).Remove(this);
        Stop(clear: true);
    }
}
