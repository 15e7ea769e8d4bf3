using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velmont.Engine.Core;
using Velmont.Gameplay.Platform.Traffic;

namespace Velmont.Benchmarks;

/// <summary>
/// A town car of the traffic switched off and on again in the shipped town, as the traffic pool does when
/// a car goes out of range and is needed elsewhere, with a frame between so the physics sees each change.
/// Coming back should cost no new physics body, so the pair allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class CarSwitchBenchmarks
{
    private const float Frame = 1f / 60f;

    private ShippedTown _town = null!;
    private Game _game = null!;
    private SceneObject _car = null!;
    private Vector3 _at;

    [GlobalSetup]
    public void Setup()
    {
        _town = new ShippedTown();
        _game = _town.Game;
        for (var i = 0; i < 120; i++)
        {
            _game.Tick(Frame);
        }

        var manager = TrafficManager.Instance ?? throw new InvalidOperationException("the town has no traffic");

        // The manager would take the car back and put others out; without it the one car comes and goes alone.
        manager.Enabled = false;
        _car = manager.Cars[0].Owner;
        _at = _car.Position;
    }

    [GlobalCleanup]
    public void Cleanup() => _town.Dispose();

    [Benchmark]
    public void OffAndOn()
    {
        _car.SetActive(false);
        _game.Tick(Frame);
        _car.Position = _at;
        _car.SetActive(true);
        _game.Tick(Frame);
    }
}
