using BenchmarkDotNet.Attributes;
using Velmont.Engine.Core;

namespace Velmont.Benchmarks;

/// <summary>
/// Bytes a frame while the view crosses the town at flight speed, where the parked cars and the
/// traffic come and go all the time. Each operation is ten seconds of flight, so a frame's figure is
/// the average over the arrivals and departures in them rather than one lucky frame. "Circle" flies
/// the single-frame benchmark's tight circle; "Wide" a wide one over the blocks and back.
/// </summary>
[MemoryDiagnoser]
public class TownCrossingBenchmarks
{
    private const int Frames = 600;

    private ShippedTown _town = null!;
    private Game _game = null!;

    [Params("Circle", "Wide")]
    public string Flight { get; set; } = "Circle";

    [GlobalSetup]
    public void Setup()
    {
        _town = new ShippedTown();
        _game = _town.Game;
        HeliFlight.TakeOff(_game, forward: Flight == "Wide" ? 1f : 0.6f, turn: Flight == "Wide" ? 0.12f : 0.5f, openMap: false);
    }

    [GlobalCleanup]
    public void Cleanup() => _town.Dispose();

    [Benchmark(OperationsPerInvoke = Frames)]
    public void FlightFrame()
    {
        for (var i = 0; i < Frames; i++)
        {
            _game.Tick(1f / 60f);
        }
    }
}
