using BenchmarkDotNet.Attributes;
using Velmont.Engine.Core;

namespace Velmont.Benchmarks;

/// <summary>
/// One frame of 10,000 components with one per-frame operation, against a bare loop over an
/// array calling the same method the same way (through the base type, as any engine must).
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private const int Count = 10_000;
    private Game _game = null!;
    private Component[] _bare = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = new Game(new GameOptions { Seed = 1 });
        using var _ = _game.Enter();
        _bare = new Component[Count];
        for (var i = 0; i < Count; i++)
        {
            new SceneObject(_game, "s" + i).Add<Spinner>();
            _bare[i] = new Spinner();
        }

        _game.Tick(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark(Baseline = true)]
    public void BareLoop()
    {
        var items = _bare;
        for (var i = 0; i < items.Length; i++)
        {
            items[i].OnFrame();
        }
    }

    [Benchmark]
    public void EngineFrame() => _game.Tick(1f / 60f);

    public sealed class Spinner : Component
    {
        public float Angle;

        public void Step() => Angle += 1.5f;

        protected internal override void OnFrame() => Step();
    }
}
