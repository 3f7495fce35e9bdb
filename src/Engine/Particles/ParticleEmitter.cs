using System.Numerics;

namespace Quillmere.Engine;

/// <summary>
/// CPU particles: spawned at a rate and in bursts inside a box, sent along a cone, pulled by gravity,
/// sized and coloured over their life, drawn as camera-facing quads in one batch. The particle
/// array is allocated once at <see cref="MaxParticles"/>; nothing allocates while it runs.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private Particle[] particles = Array.Empty<Particle>();
    private int count;
    private float cycleTime;
    private float rateCarry;
    private int nextBurst;
    private bool playing;
    private Random random = new(1);
    private int maxParticles = 200;

    /// <summary>Particles per second while playing.</summary>
    public float Rate { get; set; } = 10f;
    public List<ParticleBurst> Bursts { get; } = new();
    /// <summary>Length of one emission cycle in seconds; bursts repeat each cycle when looping.</summary>
    public float Duration { get; set; } = 5f;
    public bool Loop { get; set; } = true;
    public bool PlayOnEnable { get; set; } = true;

    public float LifetimeMin { get; set; } = 2f;
    public float LifetimeMax { get; set; } = 2f;
    public float SpeedMin { get; set; } = 1f;
    public float SpeedMax { get; set; } = 1f;
    /// <summary>Emission direction in the emitter's local space.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;
    /// <summary>Half-angle of the emission cone in degrees (0 = straight along <see cref="Direction"/>).</summary>
    public float ConeAngle { get; set; } = 25f;
    /// <summary>Size of the local box particles start in (zero = a point).</summary>
    public Vector3 ShapeSize { get; set; } = Vector3.Zero;
    /// <summary>World acceleration, units per second squared.</summary>
    public Vector3 Gravity { get; set; } = Vector3.Zero;
    /// <summary>Fraction of velocity lost per second (air drag).</summary>
    public float Drag { get; set; }

    public float StartSize { get; set; } = 0.2f;
    public float EndSize { get; set; } = 0.2f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    /// <summary>Added light: glowing sparks, fireflies. Off blends normally.</summary>
    public bool Additive { get; set; }
    /// <summary>Sideways sway amplitude (leaves, snow), units per second.</summary>
    public float Turbulence { get; set; }

    public ParticleSpace Space { get; set; } = ParticleSpace.World;

    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            maxParticles = Math.Max(0, value);
            if (particles.Length != 0 && particles.Length != maxParticles) Allocate();
        }
    }

    /// <summary>Seeds the emitter's own random source, for repeatable runs.</summary>
    public int Seed { set => random = new Random(value); }

    public bool IsPlaying => playing;
    public int ParticleCount => count;
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    protected override void Awake() => Allocate();

    protected override void OnEnable()
    {
        RenderRegistry.Of(Scene).Add(this);
        if (PlayOnEnable) Play();
    }

    protected override void OnDisable()
    {
        RenderRegistry.Of(Scene).Remove(this);
        playing = false;
        count = 0;
    }

    private void Allocate()
    {
        // Live particles carry over a resize, as many as the new room holds.
        var next = new Particle[maxParticles];
        count = Math.Min(count, maxParticles);
        Array.Copy(particles, next, count);
        particles = next;
    }

    /// <summary>Starts (or restarts) the emission cycle; live particles carry on.</summary>
    public void Play()
    {
        playing = true;
        cycleTime = 0f;
        rateCarry = 0f;
        nextBurst = 0;
        Bursts.Sort(ByTime);
    }

    private static readonly Comparison<ParticleBurst> ByTime = static (a, b) => a.Time.CompareTo(b.Time);

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => playing = false;

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => count = 0;

    /// <summary>Spawns <paramref name="n"/> particles now (up to the free room).</summary>
    public void Emit(int n)
    {
        if (particles.Length == 0) Allocate();
        var toWorld = Transform.LocalToWorldMatrix;
        var rotation = Transform.Rotation;
        for (var i = 0; i < n && count < particles.Length; i++) Spawn(ref particles[count++], toWorld, rotation);
    }

    protected override void Update() => Simulate(Time.DeltaTime);

    /// <summary>Advances the emitter by <paramref name="dt"/> seconds (the scene calls it every frame).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        Age(dt);
        if (!playing) return;

        cycleTime += dt;
        rateCarry += Rate * dt;
        var due = (int)rateCarry;
        rateCarry -= due;

        // Bursts whose time falls inside this step, possibly across loop boundaries.
        var duration = MathF.Max(Duration, 1e-3f);
        var burstCount = 0;
        while (true)
        {
            var end = MathF.Min(cycleTime, duration);
            while (nextBurst < Bursts.Count && Bursts[nextBurst].Time < end) burstCount += Bursts[nextBurst++].Count;
            if (cycleTime < duration) break;
            if (!Loop) { playing = false; break; }
            cycleTime -= duration;
            nextBurst = 0;
        }
        Emit(due + burstCount);
    }

    private void Age(float dt)
    {
        var g = Space == ParticleSpace.World ? Gravity : Vector3.Transform(Gravity, Quaternion.Inverse(Transform.Rotation));
        var keep = MathF.Max(0f, 1f - Drag * dt);
        var t = (float)Scene.Time.ElapsedTime;
        for (var i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last live particle into the hole.
                p = particles[--count];
                continue;
            }
            p.Velocity = (p.Velocity + g * dt) * keep;
            var sway = Turbulence == 0f ? Vector3.Zero
                : new Vector3(MathF.Sin(t * 1.7f + p.Rotation * 6f), 0f, MathF.Cos(t * 1.3f + p.Rotation * 4f)) * Turbulence;
            p.Position += (p.Velocity + sway) * dt;
            p.Size = StartSize + (EndSize - StartSize) * p.Life01;
            i++;
        }
    }

    private void Spawn(ref Particle p, in Matrix4x4 toWorld, Quaternion rotation)
    {
        var local = new Vector3(((float)random.NextDouble() - 0.5f) * ShapeSize.X,
            ((float)random.NextDouble() - 0.5f) * ShapeSize.Y, ((float)random.NextDouble() - 0.5f) * ShapeSize.Z);
        var dir = ConeDirection();
        var speed = SpeedMin + (SpeedMax - SpeedMin) * (float)random.NextDouble();
        if (Space == ParticleSpace.World)
        {
            p.Position = Vector3.Transform(local, toWorld);
            p.Velocity = Vector3.Transform(dir, rotation) * speed;
        }
        else
        {
            p.Position = local;
            p.Velocity = dir * speed;
        }
        p.Age = 0f;
        p.Lifetime = MathF.Max(1e-3f, LifetimeMin + (LifetimeMax - LifetimeMin) * (float)random.NextDouble());
        p.Size = StartSize;
        p.Rotation = (float)random.NextDouble();
    }

    private Vector3 ConeDirection()
    {
        var axis = Direction.LengthSquared() > 0 ? Vector3.Normalize(Direction) : Vector3.UnitY;
        if (ConeAngle <= 0f) return axis;
        // Uniform over the spherical cap of the cone.
        var cosMax = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * MathUtil.Deg2Rad);
        var cos = 1f - (float)random.NextDouble() * (1f - cosMax);
        var sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        var phi = (float)random.NextDouble() * MathF.Tau;
        var helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, axis));
        var v = Vector3.Cross(axis, u);
        return axis * cos + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * sin;
    }

    /// <summary>Colour of a particle at its point in life.</summary>
    public Color ColorAt(float life01) => Color.LerpUnclamped(StartColor, EndColor, life01);
}
