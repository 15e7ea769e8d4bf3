/*
 * Checks the built-in synthesised sounds and the tool that closes a loop. The two theories take
 * their names from ClipSynth itself, so a sound added there is tested without a change here. Rms
 * gives the level of a stretch of samples and StepAroundSeam the usual jump between neighbours;
 * the loop checks compare the seam with these, not with fixed numbers.
 */
using Velmont.Desktop.Audio;

namespace Velmont.Desktop.Tests.Audio;

public class ClipSynthTests
{
    public static TheoryData<string> Names => [.. ClipSynth.Names];

    /// <summary>
    /// Gives a fraction of full scale: a constant sample of 16384 comes out near 0.5. A count of
    /// zero would divide by zero, so callers pass a real stretch.
    /// </summary>
    private static float Rms(short[] s, int from, int count)
    {
        var sum = 0.0;
        for (var i = from; i < from + count; i++)
        {
            sum += (double)s[i] * s[i];
        }

        return (float)(Math.Sqrt(sum / count) / short.MaxValue);
    }

    // Root mean square of the sample-to-sample steps within 200 samples either side of the loop seam.
    private static double StepAroundSeam(short[] s)
    {
        var sum = 0.0;
        for (var i = s.Length - 200; i < s.Length + 200; i++)
        {
            // The modulo joins the end to the start: at i = s.Length the step is s[0] - s[^1], the
            // seam itself. A step can reach 65535, whose square overflows an int, hence the double
            // below.
            var step = s[i % s.Length] - s[(i - 1) % s.Length];
            sum += (double)step * step;
        }

        return Math.Sqrt(sum / 400);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_clip_has_its_length_is_heard_and_stays_below_full_scale(string name)
    {
        var clip = ClipSynth.Make(name);
        Assert.Equal((44100, 1), (clip.SampleRate, clip.Channels));
        Assert.Equal((int)MathF.Round(ClipSynth.LengthOf(name) * 44100), clip.Frames);
        Assert.Equal(ClipSynth.IsLoop(name), clip.Loop);
        Assert.True(Rms(clip.Samples, 0, clip.Frames) > 0.03f, "too quiet");

        var peak = 0;
        foreach (var v in clip.Samples)
        {
            // Widened to int first, because Math.Abs on a short throws for -32768.
            peak = Math.Max(peak, Math.Abs((int)v));
        }

        Assert.InRange(peak, short.MaxValue / 4, (int)(short.MaxValue * 0.95));
        Assert.Equal(clip.Samples, ClipSynth.Make(name).Samples); // the same every time
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Loops_run_on_from_end_to_start_and_one_shots_end_at_rest(string name)
    {
        var s = ClipSynth.Make(name).Samples;
        var seam = Math.Abs(s[0] - s[^1]);
        if (ClipSynth.IsLoop(name))
        {
            // The jump across the seam is like the steps around it, and the level does not change there.
            Assert.True(seam <= 3 * StepAroundSeam(s), $"seam jump {seam}, steps around it {StepAroundSeam(s):F0}");
            var tenth = s.Length / 10;
            Assert.InRange(Rms(s, 0, tenth) / Rms(s, s.Length - tenth, tenth), 0.7f, 1.4f);
        }
        else
        {
            Assert.InRange(Math.Abs((int)s[^1]), 0, 100);
        }
    }

    [Fact]
    public void Closing_a_loop_makes_its_last_sample_run_on_into_its_first()
    {
        // 10.3 cycles: cut as it is, the loop would jump at the seam.
        var x = new float[1100];
        for (var i = 0; i < x.Length; i++)
        {
            x[i] = MathF.Sin(2f * MathF.PI * 10.3f * i / 1000f);
        }

        // Uncut, the wave would fall from about 0.97 at x[999] to 0 at x[0], while its normal step
        // is at most 0.065. The 100 spare samples are used up in the first 100 of the result, so
        // y[0] follows y[999] as x[1000] follows x[999], and the rest stays untouched.
        var y = SynthTools.CloseLoop(x, 100);
        Assert.Equal(1000, y.Length);
        Assert.Equal(x[1000] - x[999], y[0] - y[999], 1e-6f);
        Assert.Equal(x[100..1000], y[100..]);
    }

    [Fact]
    public void An_unknown_name_is_refused_naming_the_known_ones()
    {
        var e = Assert.Throws<ArgumentException>(() => ClipSynth.Make("moo"));
        Assert.Contains("chime", e.Message);
    }
}
