using BenchmarkDotNet.Attributes;
using Velmont.Engine.Core;
using Velmont.Gameplay.State;

namespace Velmont.Benchmarks;

/// <summary>
/// A town frame in which the money changes, as on the frame that picks up a coin, so the progress store
/// has a change to flush: once with the file written on the game thread, once handed to the background
/// writer. Every frame changes the money here, the worst case; one frame a sample, every sample kept.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(FrameSamples))]
public class CoinFrameBenchmarks
{
    private const float Frame = 1f / 60f;

    private ShippedTown _town = null!;
    private Game _game = null!;
    private MoneySave _save = null!;

    [Params(false, true)]
    public bool Background { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _town = new ShippedTown(storeInBackground: Background);
        _game = _town.Game;
        _save = MoneySave.save ?? throw new InvalidOperationException("the town has no MoneySave");
        for (var i = 0; i < 300; i++)
        {
            CoinFrame();
        }

        _game.Store.Settle();
        if (_game.Store.Problem is not null || _game.FaultCount != 0)
        {
            throw new InvalidOperationException($"Expected clean writes; got {_game.Store.Problem}, {_game.FaultCount} faults.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _town.Dispose();

    [Benchmark]
    public void CoinFrame()
    {
        _save.pox += 5;
        _game.Tick(Frame);
    }
}
