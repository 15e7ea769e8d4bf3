namespace Velmont.Engine.Particles;

/// <summary>
/// A tiny random source per emitter, seeded from the game's seed and the emitter's place,
/// so spraying never draws from the game's own stream and a run still replays exactly.
/// </summary>
internal struct ParticleRandom
{
    private uint _state;

    public ParticleRandom(uint seed) => _state = seed;

    /// <summary>A number in [0, 1): a counter stepped by the golden ratio and scrambled.</summary>
    public float Next()
    {
        _state += 0x9E3779B9u;
        var z = _state;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        z ^= z >> 16;
        return (z >> 8) * (1f / 16777216f);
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
