using static Velmont.Desktop.Audio.SynthTools;

namespace Velmont.Desktop.Audio;

// The strike and the calls of the island's animals. Each call ends in a quiet stretch, so a
// territory's looping source repeats the call every few seconds instead of droning.
internal static partial class ClipSynth
{
    // Air cut by a swing: noise through a band that sweeps up and back down.
    private static float[] Swish(int n)
    {
        var x = new float[n];
        var noise = new Noise(0x5EED_0E06);
        var high = new LowPass(400f, SampleRate);
        var tone = new LowPass(1000f, SampleRate);
        var length = (float)n / SampleRate;
        for (var i = 0; i < n; i++)
        {
            var t = Time(i);
            var u = t / length;
            tone.SetCutoff(900f + (4200f * MathF.Sin(MathF.PI * u)), SampleRate);
            var s = tone.Next(noise.Next());
            x[i] = (s - high.Next(s)) * MathF.Sin(MathF.PI * u) * MathF.Sin(MathF.PI * u);
        }

        Normalise(x, 0.6f);
        return x;
    }

    // A deep roar: a low saw that rises and sinks, rattled and breathy, then quiet.
    private static float[] Roar(int n) =>
        Voiced(n, 0x5EED_0E07, 1.4f, 0.7f, static u => 62f + (28f * MathF.Sin(MathF.PI * u)), 700f, 1.6f);

    // A stag's bellow: a hoarse falling call from the chest.
    private static float[] Bellow(int n) =>
        Voiced(n, 0x5EED_0E08, 1.6f, 0.55f, static u => 150f - (55f * u), 1100f, 0.9f);

    // Three quick snorting grunts, then quiet.
    private static float[] Grunt(int n)
    {
        var x = new float[n];
        var noise = new Noise(0x5EED_0E09);
        var dull = new LowPass(500f, SampleRate);
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = Time(i);
            var k = (int)(t / 0.32f);
            var u = t - (k * 0.32f);
            if (k > 2 || u > 0.2f)
            {
                continue;
            }

            phase = (phase + ((105f - (30f * u / 0.2f)) / SampleRate)) % 1f;
            var body = ((2f * phase) - 1f) + (1.2f * dull.Next(noise.Next()));
            x[i] = MathF.Tanh(2.5f * body) * MathF.Sin(MathF.PI * u / 0.2f);
        }

        Normalise(x, 0.65f);
        return x;
    }

    // A long howl: a clear tone gliding up and over, with a slow waver, then quiet.
    private static float[] Howl(int n)
    {
        const float Call = 2.4f;
        var x = new float[n];
        var phase = 0f;
        var calling = Math.Min(n, (int)(Call * SampleRate));
        for (var i = 0; i < calling; i++)
        {
            var t = Time(i);
            var u = t / Call;
            var hz = 360f + (300f * MathF.Sin(MathF.PI * MathF.Min(1f, u * 1.4f))) + (8f * Sine(5.5f, t));
            phase += 2f * MathF.PI * hz / SampleRate;
            var tone = MathF.Sin(phase) + (0.3f * MathF.Sin(2f * phase)) + (0.1f * MathF.Sin(3f * phase));
            x[i] = tone * MathF.Min(1f, t / 0.25f) * MathF.Min(1f, (Call - t) / 0.6f);
        }

        Normalise(x, 0.6f);
        return x;
    }

    // A rough voice over a gliding saw, swelling in and dying away within the call's length.
    private static float[] Voiced(int n, uint seed, float call, float rattleDepth, Func<float, float> pitch, float cutoff, float drive)
    {
        var x = new float[n];
        var noise = new Noise(seed);
        var jitter = new LowPass(6f, SampleRate);
        var rattle = new LowPass(35f, SampleRate);
        var breath = new LowPass(600f, SampleRate);
        var soft1 = new LowPass(cutoff, SampleRate);
        var soft2 = new LowPass(cutoff, SampleRate);
        var phase = 0f;
        var calling = Math.Min(n, (int)(call * SampleRate));
        for (var i = 0; i < calling; i++)
        {
            var t = Time(i);
            var u = t / call;
            var hz = pitch(u) + (90f * jitter.Next(noise.Next()));
            phase = (phase + (hz / SampleRate)) % 1f;
            var rough = 1f + (rattleDepth * 4f * rattle.Next(noise.Next()));
            var body = (((2f * phase) - 1f) + (1.2f * breath.Next(noise.Next()))) * rough;
            var swell = MathF.Min(1f, t / 0.12f) * MathF.Min(1f, (call - t) / 0.4f);
            x[i] = MathF.Tanh(drive * 2f * soft2.Next(soft1.Next(body))) * swell;
        }

        Normalise(x, 0.7f);
        return x;
    }
}
