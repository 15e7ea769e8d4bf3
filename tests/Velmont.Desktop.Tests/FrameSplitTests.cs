/*
 * Checks the mean and the tail that FrameSplit reports for the three parts of a frame, fed with
 * known durations in seconds.
 */
using Velmont.Desktop.Window;

namespace Velmont.Desktop.Tests;

public class FrameSplitTests
{
    [Fact]
    public void Each_part_keeps_its_own_mean_and_tail_within_a_per_cent()
    {
        var split = new FrameSplit();

        // 990 quick frames and ten slow ones in the swap; the other parts steady.
        for (var i = 0; i < 1000; i++)
        {
            split.Add(0.001, 0.0005, i % 100 == 0 ? 0.040 : 0.004);
        }

        Assert.Equal(1000, split.Frames);
        Assert.Equal(0.001, split.Mean(0), 9);
        Assert.Equal((0.004 * 990 + 0.040 * 10) / 1000, split.Mean(2), 9);
        Assert.InRange(split.Percentile(0, 0.99), 0.001, 0.00101);
        // In order of length the 990th of 1000 frames is still quick and the 999th is slow, so the
        // two percentiles fall on either side of the jump. The ranges let a reading be up to 1%
        // high, but not low.
        Assert.InRange(split.Percentile(2, 0.99), 0.004, 0.00404);
        Assert.InRange(split.Percentile(2, 0.999), 0.040, 0.0404);
    }

    [Fact]
    public void Nothing_measured_reads_as_zero_and_odd_durations_count_as_none()
    {
        var split = new FrameSplit();
        Assert.Equal((0.0, 0.0), (split.Mean(1), split.Percentile(1, 0.99)));

        split.Add(double.NaN, -1, 100);
        Assert.Equal((0.0, 0.0), (split.Mean(0), split.Mean(1)));
        Assert.InRange(split.Percentile(2, 1), 9.9, 10.1); // the top bucket holds anything longer than ten seconds
    }
}
