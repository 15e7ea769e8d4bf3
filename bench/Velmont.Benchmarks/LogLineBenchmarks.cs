using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velmont.Engine.Diagnostics;

namespace Velmont.Benchmarks;

/// <summary>
/// One line into the game's log, as a despawner writes its copy's place: formatted into the log
/// itself, and, beside it, made as a string first as the line used to be. A plain line as well.
/// The log turns its ring over many times in a run, so this is the steady cost.
/// </summary>
[MemoryDiagnoser]
public class LogLineBenchmarks
{
    private readonly GameLog _log = new();
    private Vector3 _at = new(104f, 0.51f, -23.62f);

    [Benchmark(Baseline = true)]
    public void PlaceAsString() =>
        _log.Write(string.Create(CultureInfo.InvariantCulture, $"({_at.X:0.00}, {_at.Y:0.00}, {_at.Z:0.00})"));

    [Benchmark]
    public void Place() => _log.Write($"({_at.X:0.00}, {_at.Y:0.00}, {_at.Z:0.00})");

    [Benchmark]
    public void Plain() => _log.Write("kpav");
}
