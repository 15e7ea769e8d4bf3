using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Interface;

namespace Velmont.Engine.Particles;

/// <summary>
/// Sends out particles from its object: a steady rate plus a burst at the start of each cycle,
/// each particle flying off along <see cref="Direction"/> within <see cref="Spread"/>, falling under
/// <see cref="Gravity"/>, growing or shrinking and changing colour until its lifetime ends.
/// Runs on game time (still while the time scale is 0) and allocates only when it first plays.
/// Copies of a template carry the settings and start empty.
/// </summary>
public sealed class ParticleEmitter : ListedComponent
{
    /// <summary>Starts when the scene starts; off for effects that something else plays.</summary>
    public bool PlayOnStart = true;

    /// <summary>Emits cycle after cycle until stopped; otherwise one cycle of <see cref="Duration"/> and done.</summary>
    public bool Looping = true;

    /// <summary>Seconds of one cycle.</summary>
    public float Duration = 1f;

    /// <summary>Particles per second while emitting.</summary>
    public float Rate = 10f;

    /// <summary>Particles sent out at once when each cycle starts.</summary>
    public int Burst;

    /// <summary>Seconds a particle lives, give or take <see cref="LifetimeVariation"/> of it (0 to 1).</summary>
    public float Lifetime = 1f;

    public float LifetimeVariation;

    /// <summary>Units per second at birth, give or take <see cref="SpeedVariation"/> of it (0 to 1).</summary>
    public float Speed = 2f;

    public float SpeedVariation;

    /// <summary>The way particles fly, in the object's own axes.</summary>
    public Vector3 Direction = Vector3.UnitY;

    /// <summary>Half-angle in degrees of the cone around <see cref="Direction"/>; 180 sends them every way.</summary>
    public float Spread = 15f;

    /// <summary>Particles are born anywhere within this distance of the object.</summary>
    public float Radius;

    /// <summary>Downward pull in units per second squared (9.81 is a falling stone, negative rises like smoke).</summary>
    public float Gravity;

    public float StartSize = 0.2f;

    public float EndSize = 0.2f;

    public Colour StartColour = Colour.White;

    public Colour EndColour = new(1f, 1f, 1f, 0f);

    /// <summary>Particles stay where they were born when the object moves; off, they travel with it.</summary>
    public bool WorldSpace = true;

    public ParticleShape Shape = ParticleShape.Quad;

    /// <summary>The most particles alive at once; more are not born until some die.</summary>
    public int MaxParticles = 256;

    private ParticlePool? _pool;
    private ParticleRandom _random;
    private bool _seeded;
    private bool _emitting;
    private float _cycleTime;
    private float _owed;

    /// <summary>Emitting now (between <see cref="Play"/> and <see cref="Stop"/> or the end of a one-shot cycle).</summary>
    public bool IsEmitting => _emitting;

    /// <summary>Emitting, or particles still in the air.</summary>
    public bool IsPlaying => _emitting || LiveCount > 0;

    public int LiveCount => _pool?.Count ?? 0;

    /// <summary>The live particles in the emitter's space (see <see cref="SpaceToWorld"/>).</summary>
    public ReadOnlySpan<Particle> Particles => _pool is null ? default : _pool.Live;

    /// <summary>From the particles' space to the world: the identity in world space, the object's pose otherwise.</summary>
    public Matrix4x4 SpaceToWorld => WorldSpace
        ? Matrix4x4.Identity
        : Matrix4x4.CreateScale(Owner.WorldScale) * Matrix4x4.CreateFromQuaternion(Owner.Rotation) * Matrix4x4.CreateTranslation(Owner.Position);

    /// <summary>Starts a new cycle (with its burst); particles already flying carry on.</summary>
    public void Play()
    {
        EnsurePool();
        _emitting = true;
        _cycleTime = 0f;
        _owed = 0f;
        Emit(Burst);
    }

    /// <summary>Stops emitting; the particles in the air live out their lifetimes.</summary>
    public void Stop() => _emitting = false;

    /// <summary>Stops emitting and removes every particle at once.</summary>
    public void Clear()
    {
        _emitting = false;
        _pool?.Clear();
    }

    /// <summary>Sends out <paramref name="count"/> particles now, playing or not (sparks, splashes, puffs); as many as the pool has room for.</summary>
    public void Emit(int count)
    {
        if (count <= 0)
        {
            return;
        }

        EnsurePool();
        var rotation = Owner.Rotation;
        var origin = WorldSpace ? Owner.Position : Vector3.Zero;
        var axis = Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(Direction) : Vector3.UnitY;
        if (WorldSpace)
        {
            axis = Vector3.Transform(axis, rotation);
        }

        for (var i = 0; i < count && !_pool!.IsFull; i++)
        {
            var offset = Radius > 0f ? InBall() * Radius : Vector3.Zero;
            if (WorldSpace)
            {
                offset = Vector3.Transform(offset, rotation);
            }

            var speed = Speed * (1f + (SpeedVariation * _random.Signed()));
            var life = Lifetime * (1f + (LifetimeVariation * _random.Signed()));
            _pool.Add(origin + offset, InCone(axis) * speed, MathF.Max(life, 0.001f));
        }
    }

    /// <summary>Moves the particles on by <paramref name="dt"/> game seconds and emits what is due. The engine calls it every frame.</summary>
    public void Advance(float dt)
    {
        if (dt <= 0f || _pool is null)
        {
            return;
        }

        var down = new Vector3(0f, -Gravity, 0f);
        if (!WorldSpace)
        {
            down = Vector3.Transform(down, Quaternion.Inverse(Owner.Rotation));
        }

        _pool.Step(dt, down);
        if (!_emitting)
        {
            return;
        }

        var cycle = MathF.Max(Duration, 0.001f);
        var emitFor = Looping ? dt : MathF.Min(dt, cycle - _cycleTime);
        _owed += MathF.Max(Rate, 0f) * emitFor;
        var due = (int)_owed;
        _owed -= due;
        Emit(due);

        _cycleTime += dt;
        if (_cycleTime < cycle)
        {
            return;
        }

        if (!Looping)
        {
            _emitting = false;
            return;
        }

        _cycleTime %= cycle;
        Emit(Burst);
    }

    /// <summary>Size and colour of a particle at its age.</summary>
    public void Appearance(in Particle p, out float size, out Colour colour)
    {
        var t = p.Life;
        size = StartSize + ((EndSize - StartSize) * t);
        var a = StartColour;
        var b = EndColour;
        colour = new Colour(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
    }

    protected internal override void OnEnabled() => Game.Rendering.Add(this);

    protected internal override void OnDisabled() => Game.Rendering.Remove(this);

    protected internal override void OnFirstFrame()
    {
        if (PlayOnStart)
        {
            Play();
        }
    }

    protected internal override void OnFrame() => Advance(Game.Clock.FrameStep);

    // Back from a pool: empty and seeded for its new spot, then playing if it plays on start, as a fresh copy does.
    protected internal override void OnRenewed()
    {
        Clear();
        _cycleTime = 0f;
        _owed = 0f;
        _seeded = false;
        if (PlayOnStart)
        {
            Play();
        }
    }

    private void EnsurePool()
    {
        var cap = Math.Clamp(MaxParticles, 1, 1_000_000);
        if (_pool is null || _pool.Capacity != cap)
        {
            _pool = new ParticlePool(cap);
        }

        if (!_seeded)
        {
            // The path and the spot tell copies of one template apart, so they do not spray in step.
            var p = Owner.Position;
            var seed = ParticleRandom.Mix((uint)Game.Random.Seed, Owner.Path);
            seed = (seed ^ (uint)BitConverter.SingleToInt32Bits(p.X)) * 16777619u;
            seed = (seed ^ (uint)BitConverter.SingleToInt32Bits(p.Z)) * 16777619u;
            _random = new ParticleRandom(seed);
            _seeded = true;
        }
    }

    private Vector3 InBall()
    {
        for (var i = 0; i < 8; i++)
        {
            var v = new Vector3(_random.Signed(), _random.Signed(), _random.Signed());
            if (v.LengthSquared() <= 1f)
            {
                return v;
            }
        }

        return Vector3.Zero;
    }

    // Even over the cap of the cone: the cosine of the angle off the axis is drawn uniformly.
    private Vector3 InCone(Vector3 axis)
    {
        var cosMax = MathF.Cos(Math.Clamp(Spread, 0f, 180f) * (MathF.PI / 180f));
        var cos = 1f - (_random.Next() * (1f - cosMax));
        var sin = MathF.Sqrt(MathF.Max(0f, 1f - (cos * cos)));
        var turn = _random.Next() * MathF.Tau;
        var side = MathF.Abs(axis.Y) < 0.99f ? Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitY)) : Vector3.UnitX;
        var up = Vector3.Cross(side, axis);
        return (axis * cos) + (((side * MathF.Cos(turn)) + (up * MathF.Sin(turn))) * sin);
    }
}
