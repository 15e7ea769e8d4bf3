using System.Globalization;

namespace Velmont.Desktop.Window;

/// <summary>What a frame-rate measurement found: the rate, what the last frame drew, and where each frame's time went.</summary>
internal sealed record FrameMeasure(double Fps, int Shapes, int Triangles, int DrawCalls, FrameSplit Split)
{
    private static readonly string[] Names = ["our CPU side", "driver submit", "swap"];

    /// <summary>Each part's mean and 99th percentile in milliseconds, so a slower build shows which part grew.</summary>
    public string SplitLine()
    {
        var parts = new string[FrameSplit.Parts];
        for (var p = 0; p < FrameSplit.Parts; p++)
        {
            parts[p] = string.Create(CultureInfo.InvariantCulture, $"{Names[p]} {Split.Mean(p) * 1000:0.00} / {Split.Percentile(p, 0.99) * 1000:0.00}");
        }

        return $"ms per frame, mean / p99, over {Split.Frames} frames: " + string.Join(", ", parts);
    }
}
