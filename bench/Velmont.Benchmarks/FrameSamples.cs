using BenchmarkDotNet.Jobs;
using Perfolizer.Mathematics.OutlierDetection;

namespace Velmont.Benchmarks;

/// <summary>One frame a sample, two thousand of them after two hundred to warm up, every sample kept: a slow frame is what the percentiles are for.</summary>
public sealed class FrameSamples : FrameColumns
{
    public FrameSamples() =>
        AddJob(Job.Default.WithInvocationCount(1).WithUnrollFactor(1).WithWarmupCount(200).WithIterationCount(2000)
            .WithOutlierMode(OutlierMode.DontRemove));
}
