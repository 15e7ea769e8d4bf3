using static Velmont.Desktop.Audio.SynthTools;

namespace Velmont.Desktop.Audio;

/// <summary>
/// Makes the game's built-in sounds in code, mono at <see cref="SampleRate"/>. Every clip comes out
/// the same on every run and machine (the noise is seeded), peaks below full scale, and one-shots
/// start and end at rest. Loops are closed so their end runs into their start.
/// </summary>
internal static partial class ClipSynth
{
    public const int SampleRate = 44100;

    private static readonly Recipe[] Recipes =
    [
        new("chime", 1.0f, false, Chime),
        new("beep", 0.4f, false, Beep),
        new("ring", 0.35f, false, Ring),
        new("engine", 1.0f, true, Engine),
        new("rotor", 2.0f, true, Rotor),
        new("footstep", 0.18f, false, Footstep),
        new("splash", 0.9f, false, Splash),
        new("growl", 0.8f, false, Growl),
        new("till", 0.9f, false, Till),
        new("swish", 0.3f, false, Swish),
        new("roar", 3.0f, false, Roar),
        new("grunt", 2.4f, false, Grunt),
        new("howl", 4.0f, false, Howl),
        new("bellow", 3.5f, false, Bellow),
        new("gunshot", 0.6f, false, Gunshot),
        new("thud", 0.2f, false, Thud),
        new("clink", 0.45f, false, Clink),
    ];

    private static readonly string[] NameList = Array.ConvertAll(Recipes, r => r.Name);

    public static IReadOnlyList<string> Names => NameList;

    public static float LengthOf(string name) => Find(name).Seconds;

    public static bool IsLoop(string name) => Find(name).Loop;

    public static SoundClip Make(string name)
    {
        var recipe = Find(name);
        return new SoundClip(name, ToPcm(recipe.Build(FramesOf(recipe))), SampleRate, 1, recipe.Loop);
    }

    /// <summary>The clip with its length and loop flag, its samples made only when first played.</summary>
    public static SoundClip Later(string name)
    {
        var recipe = Find(name);
        var frames = FramesOf(recipe);
        return new SoundClip(name, frames, SampleRate, recipe.Loop, () => ToPcm(recipe.Build(frames)));
    }

    private static int FramesOf(Recipe recipe) => (int)MathF.Round(recipe.Seconds * SampleRate);

    private static Recipe Find(string name)
    {
        foreach (var r in Recipes)
        {
            if (r.Name == name)
            {
                return r;
            }
        }

        throw new ArgumentException($"No built-in sound named \"{name}\"; known: {string.Join(", ", NameList)}.", nameof(name));
    }

    private sealed record Recipe(string Name, float Seconds, bool Loop, Func<int, float[]> Build);

    private static float Time(int i) => (float)i / SampleRate;

    // A rising E major arpeggio of bell-like notes; the overtones die faster than the note.
    private static float[] Chime(int n)
    {
        float[] notes = [1318.51f, 1661.22f, 1975.53f];
        var x = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = Time(i);
            for (var k = 0; k < notes.Length; k++)
            {
                var u = t - (k * 0.08f);
                if (u < 0f)
                {
                    continue;
                }

                var f = notes[k];
                var tone = Sine(f, u) + (0.35f * Sine(2f * f, u) * MathF.Exp(-u / 0.08f)) + (0.15f * Sine(3f * f, u) * MathF.Exp(-u / 0.05f));
                x[i] += tone * Strike(u, 0.004f, 0.28f) * (k == notes.Length - 1 ? 1f : 0.8f);
            }
        }

        FadeEdges(x, SampleRate, 0f, 0.03f);
        Normalise(x, 0.7f);
        return x;
    }

    // A ring passed: one bright bell note with a quick upward slide, short enough for rings close together.
    private static float[] Ring(int n)
    {
        var x = new float[n];
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = Time(i);
            var hz = 1760f + (400f * MathF.Min(1f, t / 0.04f));
            phase += 2f * MathF.PI * hz / SampleRate;
            x[i] = (MathF.Sin(phase) + (0.3f * MathF.Sin(2f * phase) * MathF.Exp(-t / 0.04f))) * Strike(t, 0.003f, 0.09f);
        }

        FadeEdges(x, SampleRate, 0f, 0.03f);
        Normalise(x, 0.6f);
        return x;
    }

    // Two short beeps; a squashed sine is square-ish without the harsh top end of a true square.
    private static float[] Beep(int n)
    {
        const float Hz = 988f;
        const float Length = 0.13f;
        const float Edge = 0.004f;
        var x = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = Time(i);
            var u = t < 0.2f ? t : t - 0.2f;
            if (u >= Length)
            {
                continue;
            }

            var env = MathF.Min(1f, MathF.Min(u / Edge, (Length - u) / Edge));
            x[i] = MathF.Tanh(3f * Sine(Hz, t)) * env;
        }

        Normalise(x, 0.5f);
        return x;
    }

    // A low hum: whole-number harmonics of 45 Hz throbbing at 15 Hz, over a little rumble.
    private static float[] Engine(int n)
    {
        float[] harmonics = [1f, 0.6f, 0.45f, 0.3f, 0.2f, 0.12f];
        var overlap = SampleRate / 10;
        var x = new float[n + overlap];
        var noise = new Noise(0x5EED_0E01);
        var rumble = new LowPass(300f, SampleRate);
        for (var i = 0; i < x.Length; i++)
        {
            var t = Time(i);
            var hum = 0f;
            for (var h = 0; h < harmonics.Length; h++)
            {
                hum += harmonics[h] * MathF.Sin((2f * MathF.PI * 45f * (h + 1) * t) + h);
            }

            var throb = 1f + (0.25f * Sine(15f, t));
            x[i] = MathF.Tanh(0.5f * throb * (hum + (1.5f * rumble.Next(noise.Next()))));
        }

        var y = CloseLoop(x, overlap);
        Normalise(y, 0.6f);
        return y;
    }

    // Blade thumps at 5.5 Hz (eleven in the two-second loop) over rushing air and a faint turbine whine.
    private static float[] Rotor(int n)
    {
        const float Chop = 5.5f;
        var overlap = SampleRate / 10;
        var x = new float[n + overlap];
        var noise = new Noise(0x5EED_0E02);
        var air = new LowPass(400f, SampleRate);
        var slap = new LowPass(900f, SampleRate);
        for (var i = 0; i < x.Length; i++)
        {
            var t = Time(i);
            var u = (t * Chop % 1f) / Chop; // seconds since the last blade passed
            var thump = (Sine(70f, u) * Strike(u, 0.002f, 0.035f)) + (0.6f * Sine(110f, u) * Strike(u, 0.002f, 0.02f));
            var whoosh = slap.Next(noise.Next()) * Strike(u, 0.004f, 0.05f) * 3f;
            var bed = air.Next(noise.Next()) * (0.6f + (0.4f * Strike(u, 0.01f, 0.06f))) * 1.5f;
            x[i] = thump + whoosh + bed + (0.03f * Sine(1100f, t));
        }

        var y = CloseLoop(x, overlap);
        Normalise(y, 0.7f);
        return y;
    }

    // A soft thud: dull noise and a low knock, both gone within a tenth of a second.
    // A sharp crack of bright noise over a low boom, with a short tail of its echo.
    private static float[] Gunshot(int n)
    {
        var x = new float[n];
        var noise = new Noise(0x5EED_0E21);
        var tone = new LowPass(5000f, SampleRate);
        for (var i = 0; i < n; i++)
        {
            var t = Time(i);
            tone.SetCutoff(600f + (4400f * MathF.Exp(-t / 0.05f)), SampleRate);
            var crack = tone.Next(noise.Next()) * Strike(t, 0.001f, 0.06f);
            var echo = 0.25f * tone.Next(noise.Next()) * Strike(MathF.Max(0f, t - 0.12f), 0.01f, 0.15f);
            x[i] = crack + echo + (0.8f * Sine(60f, t) * Strike(t, 0.002f, 0.08f));
        }

        FadeEdges(x, SampleRate, 0f, 0.05f);
        Normalise(x, 0.7f);
        return x;
    }

    // A dull knock of a bullet into earth or a body.
    private static float[] Thud(int n)
    {
        var x = new float[n];
        var noise = new Noise(0x5EED_0E22);
        var dull = new LowPass(400f, SampleRate);
        for (var i = 0; i < n; i++)
        {
            var t = Time(i);
            x[i] = (dull.Next(noise.Next()) * 3f * Strike(t, 0.002f, 0.03f)) + (0.6f * Sine(110f, t) * Strike(t, 0.002f, 0.04f));
        }

        FadeEdges(x, SampleRate, 0f, 0.02f);
        Normalise(x, 0.55f);
        return x;
    }

    // A tin struck: two inharmonic partials that ring a moment.
    private static float[] Clink(int n)
    {
        var x = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = Time(i);
            x[i] = (Sine(2350f, t) + (0.6f * Sine(3910f, t)) + (0.3f * Sine(5230f, t))) * Strike(t, 0.001f, 0.08f);
        }

        FadeEdges(x, SampleRate, 0f, 0.03f);
        Normalise(x, 0.5f);
        return x;
    }

    private static float[] Footstep(int n)
    {
        var x = new float[n];
        var noise = new Noise(0x5EED_0E03);
        var a = new LowPass(700f, SampleRate);
        var b = new LowPass(700f, SampleRate);
        for (var i = 0; i < n; i++)
        {
            var t = Time(i);
            var dull = b.Next(a.Next(noise.Next())) * 4f;
            x[i] = (dull * Strike(t, 0.003f, 0.035f)) + (0.7f * Sine(85f, t) * Strike(t, 0.003f, 0.05f));
        }

        FadeEdges(x, SampleRate, 0f, 0.01f);
        Normalise(x, 0.6f);
        return x;
    }

    // A burst of noise whose brightness falls as it dies away, with a few droplets after it.
    private static float[] Splash(int n)
    {
        var x = new float[n];
        var noise = new Noise(0x5EED_0E04);
        var tone = new LowPass(6000f, SampleRate);
        var floor = new LowPass(150f, SampleRate);
        for (var i = 0; i < n; i++)
        {
            var t = Time(i);
            tone.SetCutoff(800f + (5200f * MathF.Exp(-t / 0.15f)), SampleRate);
            var s = tone.Next(noise.Next());
            x[i] = (s - floor.Next(s)) * Strike(t, 0.008f, 0.22f);
        }

        for (var d = 0; d < 12; d++)
        {
            var start = 0.05f + (0.55f * (noise.Next() + 1f) / 2f);
            var hz = 600f + (1000f * (noise.Next() + 1f) / 2f);
            var first = (int)(start * SampleRate);
            for (var i = first; i < n; i++)
            {
                var u = Time(i - first);
                x[i] += 0.08f * Sine(hz * (1f + u * 4f), u) * Strike(u, 0.002f, 0.02f);
            }
        }

        FadeEdges(x, SampleRate, 0f, 0.04f);
        Normalise(x, 0.6f);
        return x;
    }

    // A rough low growl: a wavering saw with a rattle in its loudness, softened and driven a little.
    private static float[] Growl(int n)
    {
        var x = new float[n];
        var noise = new Noise(0x5EED_0E05);
        var jitter = new LowPass(6f, SampleRate);
        var rattle = new LowPass(40f, SampleRate);
        var breath = new LowPass(500f, SampleRate);
        var soft1 = new LowPass(1200f, SampleRate);
        var soft2 = new LowPass(1200f, SampleRate);
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = Time(i);
            var hz = 78f + (10f * Sine(3f, t)) + (150f * jitter.Next(noise.Next()));
            phase = (phase + (hz / SampleRate)) % 1f;
            var saw = (2f * phase) - 1f;
            var rough = (0.7f + (0.3f * Sine(27f, t))) * (1f + (4f * rattle.Next(noise.Next())));
            var body = (saw + (1.5f * breath.Next(noise.Next()))) * rough;
            var swell = MathF.Min(1f, t / 0.06f) * (0.8f + (0.2f * Sine(1.25f, t)));
            x[i] = MathF.Tanh(2f * soft2.Next(soft1.Next(body))) * swell;
        }

        FadeEdges(x, SampleRate, 0f, 0.18f);
        Normalise(x, 0.7f);
        return x;
    }

    // A shop's till: the drawer's clack, then two bright bell pings a little apart.
    private static float[] Till(int n)
    {
        float[] pings = [2637.02f, 3135.96f];
        float[] at = [0.05f, 0.16f];
        var x = new float[n];
        var noise = new Noise(0x5EED_0E06);
        var clack = new LowPass(2500f, SampleRate);
        for (var i = 0; i < n; i++)
        {
            var t = Time(i);
            x[i] = 0.8f * clack.Next(noise.Next()) * Strike(t, 0.001f, 0.012f);
            for (var k = 0; k < pings.Length; k++)
            {
                var u = t - at[k];
                if (u < 0f)
                {
                    continue;
                }

                // The overtone sits off the octave, as a small struck bell's does.
                var f = pings[k];
                x[i] += (Sine(f, u) + (0.4f * Sine(2.76f * f, u) * MathF.Exp(-u / 0.05f))) * Strike(u, 0.002f, 0.22f);
            }
        }

        FadeEdges(x, SampleRate, 0f, 0.05f);
        Normalise(x, 0.65f);
        return x;
    }
}
