/*
 * Times flushes of one store that Setup fills and both benchmarks share, kept in a uniquely named
 * temporary folder that Cleanup deletes.
 */
using BenchmarkDotNet.Attributes;
using Velmont.Engine.Storage;

namespace Velmont.Benchmarks;

/// <summary>Gameplay flushes the store every frame, so an unchanged flush must cost next to nothing.</summary>
[MemoryDiagnoser]
public class StoreBenchmarks
{
    private string _folder = "";
    private ProgressStore _store = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "velmont-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _store = new ProgressStore(Path.Combine(_folder, "progress.json"), static _ => { });
        for (var i = 0; i < 30; i++)
        {
            _store.SetInt("key" + i, i);
        }

        // Flushes the 30 new keys before measuring, so the first measured flush does not carry
        // them.
        _store.Flush();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark]
    public void UnchangedFlush() => _store.Flush();

    [Benchmark]
    public void SameValueThenFlush()
    {
        // Setup stored i under "key" + i, so key3 already holds 3 and its value stays the same.
        _store.SetInt("key3", 3);
        _store.Flush();
    }
}
