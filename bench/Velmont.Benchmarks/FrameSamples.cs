using BenchmarkDotNet.Jobs;
using Perfolizer.Mathematics.OutlierDetection;

namespace Velmont.Benchmarks;

/// <summary>
/// One frame a sample, two thousand of them after two hundred to warm up, every sample kept: a slow frame is what the
/// percentiles are for. No full collection between samples: in play a frame follows the last frame, and a collection
/// before each one would empty the caches and time a cold frame every time.
/// </summary>
public sealed class FrameSamples : FrameColumns
{
    public FrameSamples() =>
        AddJob(Job.Default.WithInvocationCount(1).WithUnrollFactor(1).WithWarmupCount(200).WithIterationCount(2000)
            .WithOutlierMode(OutlierMode.DontRemove).WithGcForce(false));
}
