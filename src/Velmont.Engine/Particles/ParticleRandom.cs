namespace Velmont.Engine.Particles;

/// <summary>
/// A tiny random source per emitter (xorshift), seeded from the game's seed and the emitter's place,
/// so spraying never draws from the game's own stream and a run still replays exactly.
/// </summary>
internal struct ParticleRandom
{
    private uint _state;

    public ParticleRandom(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>A number in [0, 1).</summary>
    public float Next()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (1f / 16777216f);
    }

    /// <summary>A number in [-1, 1).</summary>
    public float Signed() => (Next() * 2f) - 1f;

    /// <summary>Mixes text into a seed, the same in every process (unlike string hash codes).</summary>
    public static uint Mix(uint seed, string text)
    {
        var h = 2166136261u ^ seed;
        foreach (var c in text)
        {
            h = (h ^ c) * 16777619u;
        }

        return h;
    }
}
