using BenchmarkDotNet.Attributes;
using Velmont.Engine.Core;
using Velmont.Engine.Input;

namespace Velmont.Benchmarks;

/// <summary>
/// A steady frame of the real town: the scene "City" from content/, set up as the game sets itself
/// up, with the player walking up and down its street on the Vertical axis. One frame a sample, so
/// the p99 column is the 99th percentile of single frames. A steady frame should allocate nothing.
/// "East" walks the eastern district's street instead, with the airport streamed in beside it.
/// "Flying" circles the helicopter over the town with its on-screen buttons drawn, and "Map" does the
/// same with the map open over it, drawn every frame from the layout it built once.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(FrameSamples))]
public class TownFrameBenchmarks
{
    private const float Frame = 1f / 60f;

    // Four seconds each way keeps the walk on the same stretch of street however long the run.
    private const int FramesEachWay = 240;

    private ShippedTown _town = null!;
    private Game _game = null!;
    private int _frame;

    [Params("Start", "East", "Flying", "Map")]
    public string Place { get; set; } = "Start";

    [GlobalSetup]
    public void Setup()
    {
        _town = new ShippedTown();
        _game = _town.Game;
        var player = _game.Find("Player") ?? throw new InvalidOperationException("the town has no Player");
        if (Place == "East")
        {
            player.Position = new System.Numerics.Vector3(841.27f, 1.21f, 170.82f);
            for (var i = 0; i < 60 && _game.LoadedScene("Airport") is null; i++)
            {
                _game.Tick(Frame);
            }

            if (_game.LoadedScene("Airport") is null)
            {
                throw new InvalidOperationException("the airport did not stream in at the eastern spot");
            }
        }

        if (Place is "Flying" or "Map")
        {
            HeliFlight.TakeOff(_game, forward: 0.6f, turn: 0.5f, openMap: Place == "Map");
            return;
        }

        var start = player.Position;

        // Fill lists, pools and caches, and get the walk going, before measuring.
        for (var i = 0; i < 3 * FramesEachWay; i++)
        {
            WalkFrame();
        }

        if (System.Numerics.Vector3.Distance(start, player.Position) < 1f || _game.FaultCount != 0)
        {
            throw new InvalidOperationException($"The player should walk without faults; moved {System.Numerics.Vector3.Distance(start, player.Position):0.0}, {_game.FaultCount} faults.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _town.Dispose();

    [Benchmark]
    public void SteadyTownFrame()
    {
        if (Place is "Flying" or "Map")
        {
            _game.Tick(Frame);
        }
        else
        {
            WalkFrame();
        }
    }

    private void WalkFrame()
    {
        if (_frame++ % FramesEachWay == 0)
        {
            _game.Input.SetAxis(InputAxis.Vertical, _frame / FramesEachWay % 2 == 0 ? 1f : -1f);
        }

        _game.Tick(Frame);
    }
}
