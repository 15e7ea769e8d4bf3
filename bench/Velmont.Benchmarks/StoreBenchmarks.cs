using BenchmarkDotNet.Attributes;
using Velmont.Engine.Storage;

namespace Velmont.Benchmarks;

/// <summary>
/// Gameplay flushes the store every frame, so an unchanged flush must cost next to nothing, and a changed one
/// on the game thread no more than serialising into a reused buffer when the writer works in the background.
/// </summary>
[MemoryDiagnoser]
public class StoreBenchmarks
{
    private string _folder = "";
    private ProgressStore _store = null!;
    private int _value;

    [Params(false, true)]
    public bool Background { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "velmont-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _store = new ProgressStore(Path.Combine(_folder, "progress.json"), static _ => { }, Background);
        for (var i = 0; i < 30; i++)
        {
            _store.SetInt("key" + i, i);
        }

        _store.Flush();
        _store.Settle();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void UnchangedFlush() => _store.Flush();

    [Benchmark]
    public void SameValueThenFlush()
    {
        // Setup stored i under "key" + i, so key3 already holds 3 and its value stays the same.
        _store.SetInt("key3", 3);
        _store.Flush();
    }

    /// <summary>A money change and its flush, as on a coin's frame: with a background writer, the game thread's whole share.</summary>
    [Benchmark]
    public void ChangedFlush()
    {
        _store.SetInt("pox", ++_value);
        _store.Flush();
    }
}
