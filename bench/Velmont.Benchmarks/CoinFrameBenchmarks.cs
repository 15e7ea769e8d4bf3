using System.Runtime;
using BenchmarkDotNet.Attributes;
using Velmont.Engine.Core;
using Velmont.Gameplay.State;

namespace Velmont.Benchmarks;

/// <summary>
/// A town frame in which the money changes, as on the frame that picks up a coin, so the progress store
/// has a change to flush: once with the file written on the game thread, once handed to the background
/// writer. Every frame changes the money here, the worst case; one frame a sample, every sample kept.
/// <see cref="PlainFrame"/> is the same town's frame with nothing to save, to set the coin's cost against:
/// what the two share (the harness collecting garbage before each sample, the machine) is not the coin's.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(FrameSamples))]
public class CoinFrameBenchmarks
{
    private const float Frame = 1f / 60f;

    private ShippedTown _town = null!;
    private Game _game = null!;
    private MoneySave _save = null!;
    private long _gameThreadBytes;
    private long _frames;
    private (int Frames, long Compiled) _warmUp;
    private long _compiledBefore;

    [Params(false, true)]
    public bool Background { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _town = new ShippedTown(storeInBackground: Background);
        _game = _town.Game;
        _save = MoneySave.save ?? throw new InvalidOperationException("the town has no MoneySave");
        _warmUp = WarmUp.Play(CoinFrame, atLeast: 300, atMost: 200_000);
        _game.Store.Settle();
        (_gameThreadBytes, _frames) = (0, 0);
        _compiledBefore = JitInfo.GetCompiledMethodCount();
        if (_game.Store.Problem is not null || _game.FaultCount != 0)
        {
            throw new InvalidOperationException($"Expected clean writes; got {_game.Store.Problem}, {_game.FaultCount} faults.");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The allocated column counts the writer thread too; this is the game thread's own share.
        Console.WriteLine($"// game thread: {_gameThreadBytes / (double)Math.Max(1, _frames):0.#} B a frame over {_frames} frames (background {Background})");
        Console.WriteLine($"// warm-up: {_warmUp.Frames} frames, {_warmUp.Compiled} methods compiled; {JitInfo.GetCompiledMethodCount() - _compiledBefore} compiled after it (the harness's own among them)");
        _town.Dispose();
    }

    [Benchmark]
    public void CoinFrame()
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        _save.pox += 5;
        _game.Tick(Frame);
        _gameThreadBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        _frames++;
    }

    [Benchmark]
    public void PlainFrame()
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        _game.Tick(Frame);
        _gameThreadBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        _frames++;
    }
}
