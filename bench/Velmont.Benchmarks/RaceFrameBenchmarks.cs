using BenchmarkDotNet.Attributes;
using Velmont.Engine.Core;
using Velmont.Gameplay.Missions;
using Velmont.Gameplay.Platform.CarAI;

namespace Velmont.Benchmarks;

/// <summary>
/// A frame of the race scene with all four cars racing: the three computer cars and the player's
/// car handed to a computer driver too, each lapping on without stopping so every sample is a frame
/// of racing (wheel rays, drivers looking ahead and for other cars, stall tests, the read-out).
/// One frame a sample. A steady race frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(FrameSamples))]
public class RaceFrameBenchmarks
{
    private const float Step = 1f / 60f;

    private ShippedTown _scene = null!;
    private Game _race = null!;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new ShippedTown(scene: "Race");
        _race = _scene.Game;
        _race.Tick(Step);
        if (_race.LastSceneError is { } error)
        {
            throw new InvalidOperationException(error);
        }

        var player = _race.Find("PlayerCar")!;
        player.Get<RaceDriver>()!.Enabled = false;
        var countdown = _race.Find("RaceHud")!.Get<RaceCountdown>()!;
        countdown.drivers.Add((AiDriver)player.Add(new AiDriver { Skill = 1f }));
        foreach (var d in countdown.drivers)
        {
            d.StopAfter = 0f;
        }

        // Through the countdown and well into the first lap before measuring.
        for (var i = 0; i < 60 * 10; i++)
        {
            _race.Tick(Step);
        }

        if (player.Get<WaypointProgressTracker>()!.Progress < 50f || _race.FaultCount != 0)
        {
            throw new InvalidOperationException($"The player's car should be racing without faults; {_race.FaultCount} faults.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark]
    public void RaceFrame() => _race.Tick(Step);
}
