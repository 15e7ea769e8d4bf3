namespace Velmont.Desktop.Window;

/// <summary>
/// Where the frames' time went, part by part: each part's durations kept in buckets one per cent wide
/// (from a microsecond to ten seconds), so a long measurement needs no more memory and adds nothing per frame.
/// </summary>
internal sealed class FrameSplit
{
    public const int Parts = 3;

    private const double Smallest = 1e-6;
    private const double Widening = 1.01;
    private static readonly double LogWidening = Math.Log(Widening);
    private static readonly int Buckets = (int)Math.Ceiling(Math.Log(10.0 / Smallest) / LogWidening) + 1;

    private readonly int[][] _counts = new int[Parts][];
    private readonly double[] _sums = new double[Parts];
    private int _frames;

    public FrameSplit()
    {
        for (var p = 0; p < Parts; p++)
        {
            _counts[p] = new int[Buckets];
        }
    }

    public int Frames => _frames;

    /// <summary>One frame's seconds in each part.</summary>
    public void Add(double first, double second, double third)
    {
        Put(0, first);
        Put(1, second);
        Put(2, third);
        _frames++;
    }

    public double Mean(int part) => _frames == 0 ? 0 : _sums[part] / _frames;

    /// <summary>The duration this fraction of the frames stayed within, to the bucket's upper edge (at most one per cent high).</summary>
    public double Percentile(int part, double fraction)
    {
        if (_frames == 0)
        {
            return 0;
        }

        var wanted = (long)Math.Ceiling(fraction * _frames);
        long seen = 0;
        var counts = _counts[part];
        for (var b = 0; b < counts.Length; b++)
        {
            seen += counts[b];
            if (seen >= wanted)
            {
                return Smallest * Math.Pow(Widening, b);
            }
        }

        return Smallest * Math.Pow(Widening, counts.Length - 1);
    }

    private void Put(int part, double seconds)
    {
        var s = double.IsFinite(seconds) ? Math.Max(seconds, 0) : 0;
        _sums[part] += s;
        var bucket = s <= Smallest ? 0 : (int)Math.Ceiling(Math.Log(s / Smallest) / LogWidening);
        _counts[part][Math.Min(bucket, Buckets - 1)]++;
    }
}
