using System.Numerics;

namespace Velmont.Engine.Particles;

/// <summary>
/// A fixed number of particle slots, allocated once. The live ones are kept packed at the front:
/// a dead particle takes the last live one's place, so stepping and drawing walk a plain array.
/// </summary>
public sealed class ParticlePool
{
    private readonly Particle[] _particles;

    public ParticlePool(int capacity) => _particles = new Particle[Math.Max(1, capacity)];

    public int Capacity => _particles.Length;

    public int Count { get; private set; }

    public bool IsFull => Count == _particles.Length;

    /// <summary>The live particles; only the first <see cref="Count"/> entries mean anything.</summary>
    public ReadOnlySpan<Particle> Live => _particles.AsSpan(0, Count);

    /// <summary>Adds a particle; false (and nothing added) when every slot is taken.</summary>
    public bool Add(Vector3 position, Vector3 velocity, float lifetime)
    {
        if (Count == _particles.Length)
        {
            return false;
        }

        _particles[Count++] = new Particle { Position = position, Velocity = velocity, Lifetime = lifetime };
        return true;
    }

    /// <summary>Ages every particle by <paramref name="dt"/>, drops the ones past their lifetime and moves the rest under <paramref name="acceleration"/>.</summary>
    public void Step(float dt, Vector3 acceleration)
    {
        var particles = _particles;
        var count = Count;
        var dv = acceleration * dt;
        var i = 0;
        while (i < count)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                count--;
                p = particles[count];
                continue;
            }

            p.Velocity += dv;
            p.Position += p.Velocity * dt;
            i++;
        }

        Count = count;
    }

    public void Clear() => Count = 0;
}
