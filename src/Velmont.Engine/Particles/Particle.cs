using System.Numerics;

namespace Velmont.Engine.Particles;

/// <summary>One live particle, in its emitter's space (world or the emitter's own).</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float Life => Lifetime > 0f ? MathF.Min(Age / Lifetime, 1f) : 1f;
}
