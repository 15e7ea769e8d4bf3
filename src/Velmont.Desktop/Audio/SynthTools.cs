namespace Velmont.Desktop.Audio;

/// <summary>Small building blocks for the clip synthesiser: seeded noise, filters, envelopes.</summary>
internal static class SynthTools
{
    /// <summary>Seeded white noise in [-1, 1]; the same seed gives the same clip on every machine.</summary>
    public struct Noise(uint seed)
    {
        private uint _state = seed == 0 ? 0x9E3779B9u : seed;

        public float Next()
        {
            var x = _state;
            x ^= x << 13;
            x ^= x >> 17;
            x ^= x << 5;
            _state = x;
            return (x / (float)uint.MaxValue * 2f) - 1f;
        }
    }

    /// <summary>One-pole low-pass filter.</summary>
    public struct LowPass
    {
        private float _y;
        private float _a;

        public LowPass(float cutoff, int rate) => SetCutoff(cutoff, rate);

        public void SetCutoff(float cutoff, int rate) => _a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / rate);

        public float Next(float x) => _y += _a * (x - _y);
    }

    /// <summary>Linear rise over <paramref name="attack"/> seconds, then exponential fall with time constant <paramref name="decay"/>.</summary>
    public static float Strike(float t, float attack, float decay) =>
        t < 0f ? 0f : t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    public static float Sine(float hz, float t) => MathF.Sin(2f * MathF.PI * hz * t);

    /// <summary>Fades the first and last samples so a one-shot starts and ends at rest.</summary>
    public static void FadeEdges(float[] x, int rate, float inSeconds, float outSeconds)
    {
        var fadeIn = Math.Min(x.Length, (int)(inSeconds * rate));
        for (var i = 0; i < fadeIn; i++)
        {
            x[i] *= (float)i / fadeIn;
        }

        var fadeOut = Math.Min(x.Length, (int)(outSeconds * rate));
        for (var i = 0; i < fadeOut; i++)
        {
            x[x.Length - 1 - i] *= (float)i / fadeOut;
        }
    }

    /// <summary>
    /// Turns <paramref name="x"/> (the loop plus <paramref name="overlap"/> extra samples) into a loop
    /// of <c>x.Length - overlap</c> samples: the extra tail is faded into the start, so the last sample
    /// runs on into the first just as it ran on in the original.
    /// </summary>
    public static float[] CloseLoop(float[] x, int overlap)
    {
        var n = x.Length - overlap;
        var y = new float[n];
        Array.Copy(x, y, n);
        for (var i = 0; i < overlap; i++)
        {
            var w = (float)i / overlap;
            y[i] = (x[i] * w) + (x[n + i] * (1f - w));
        }

        return y;
    }

    public static void Normalise(float[] x, float peak)
    {
        var max = 0f;
        foreach (var v in x)
        {
            max = MathF.Max(max, MathF.Abs(v));
        }

        if (max <= 0f)
        {
            return;
        }

        var gain = peak / max;
        for (var i = 0; i < x.Length; i++)
        {
            x[i] *= gain;
        }
    }

    public static short[] ToPcm(float[] x)
    {
        var pcm = new short[x.Length];
        for (var i = 0; i < x.Length; i++)
        {
            pcm[i] = (short)MathF.Round(Math.Clamp(x[i], -1f, 1f) * short.MaxValue);
        }

        return pcm;
    }
}
