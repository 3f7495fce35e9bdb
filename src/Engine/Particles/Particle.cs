using System.Numerics;

namespace Quillmere.Engine;

/// <summary>One live particle. Positions are world or emitter-local, as the emitter simulates.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public float Rotation;
    /// <summary>0..1 fraction of the particle's life spent.</summary>
    public readonly float Life01 => Lifetime > 0 ? MathF.Min(Age / Lifetime, 1f) : 1f;
}

public enum ParticleSpace { Local, World }

/// <summary>A burst of <see cref="Count"/> particles at <see cref="Time"/> seconds into each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);
