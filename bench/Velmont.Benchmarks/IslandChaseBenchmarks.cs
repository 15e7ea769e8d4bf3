using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velmont.Engine.Core;
using Velmont.Gameplay.Wildlife;

namespace Velmont.Benchmarks;

/// <summary>
/// An island frame in the middle of a chase: the player circles inside the east wolf's territory,
/// so the wolf is given a new destination every frame, runs, attacks within reach and its bar counts
/// down (held back from the loss). One frame a sample; a steady chase frame should allocate nothing.
/// </summary>
[MemoryDiagnoser, Config(typeof(FrameSamples))]
public class IslandChaseBenchmarks
{
    private ShippedTown? _island;
    private (SceneObject Player, NavMeshTrig Territory, Vector3 Den) _chase;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _island = new ShippedTown(scene: "Island");
        var den = _island.Game.Find("Wildlife/WolfDen") ?? throw new InvalidOperationException("the island has no wolf den");
        _chase = (_island.Game.Find("Player")!, den.Find("Territory")!.Get<NavMeshTrig>()!, den.Position);

        // Long enough for the wolf to reach the player and for every list and pool to fill.
        for (var i = 0; i < 600; i++)
        {
            ChaseFrame();
        }

        if (_chase.Territory.ind != 1 || _island.Game.FaultCount != 0)
        {
            throw new InvalidOperationException($"Expected a running chase; got ind {_chase.Territory.ind}, {_island.Game.FaultCount} faults.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _island?.Dispose();

    [Benchmark]
    public void ChaseFrame()
    {
        var angle = ++_frame * 0.01f;
        _chase.Player.Position = _chase.Den + new Vector3(6f * MathF.Cos(angle), 0.1f, 6f * MathF.Sin(angle));
        _chase.Territory.time = NavMeshTrig.Countdown;
        _island!.Game.Tick(1f / 60f);
    }
}
