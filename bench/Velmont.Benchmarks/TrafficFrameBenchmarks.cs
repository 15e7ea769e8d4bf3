using BenchmarkDotNet.Attributes;
using Velmont.Engine.Core;
using Velmont.Gameplay.Platform.Traffic;

namespace Velmont.Benchmarks;

/// <summary>
/// A frame of the town with its traffic round the player standing at the start: thirty town cars
/// driving (wheel rays, lane keeping, looking out for cars, pedestrians and the player, junctions)
/// and forty pedestrians walking the pavements, with the manager's round of recycling, filling and
/// knocks. "Driving" has the player at the wheel of the parked car too, rolling down the street.
/// One frame a sample. A steady frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(FrameSamples))]
public class TrafficFrameBenchmarks
{
    private const float Frame = 1f / 60f;

    private ShippedTown _town = null!;
    private Game _game = null!;

    [Params("Standing", "Driving")]
    public string Player { get; set; } = "Standing";

    [GlobalSetup]
    public void Setup()
    {
        _town = new ShippedTown();
        _game = _town.Game;
        if (Player == "Driving")
        {
            WorldPlay.DriveParkedCar(_game);
        }

        // Fill the pools and caches and let the traffic settle before measuring. Cars come out only
        // out of sight, so round the start the pool can take a minute to fill.
        var manager = TrafficManager.Instance ?? throw new InvalidOperationException("the town has no traffic");
        var (cars, walkers) = (0, 0);
        for (var i = 0; i < 600 || (i < 7200 && (cars < 30 || walkers < 40)); i++)
        {
            _game.Tick(Frame);
            (cars, walkers) = WorldPlay.TrafficRound(manager);
        }

        if (cars < 30 || walkers < 40 || _game.FaultCount != 0)
        {
            throw new InvalidOperationException($"The town should have 30 cars and 40 pedestrians round the player; {cars} and {walkers}, {_game.FaultCount} faults.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _town.Dispose();

    [Benchmark]
    public void TrafficFrame() => _game.Tick(Frame);
}
