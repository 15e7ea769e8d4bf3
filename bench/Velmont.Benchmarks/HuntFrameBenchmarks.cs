using BenchmarkDotNet.Attributes;
using Perfolizer.Mathematics.OutlierDetection;
using Velmont.Engine.Core;
using Velmont.Gameplay.Cameras;
using Velmont.Gameplay.Platform.Shooting;
using Velmont.Gameplay.Wildlife;

namespace Velmont.Benchmarks;

/// <summary>
/// A steady frame of the real hunting ground: its two spawners full (six deer and four boars
/// roaming, posed by their clips), the score keeper drawing, and the rifle up and fired at the sky
/// every half second (a ray cast, the tracer, the shot sound). One frame a sample. A steady frame
/// should allocate nothing.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(FrameColumns))]
[InvocationCount(1)]
[WarmupCount(200)]
[IterationCount(1000)]
[Outliers(OutlierMode.DontRemove)]
public class HuntFrameBenchmarks
{
    private const float Frame = 1f / 60f;

    private ShippedTown _scene = null!;
    private Game _game = null!;
    private Rifle _rifle = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new ShippedTown(scene: "HuntingGround");
        _game = _scene.Game;
        var spawners = new List<EnemySpawner>();
        _game.FindAll(spawners);
        foreach (var s in spawners)
        {
            s.PlayerEnter = false;
            s.TimeSpawn = 0.05f;
        }

        _rifle = _game.Find("Rifle")!.Get<Rifle>()!;
        _game.Tick(Frame);
        _rifle.Toggle();
        var camera = _game.Find("MainCamera")!.Get<PlayerCamera1>()!;
        camera.y = -35f;

        // Fill the spawners, lists, pools and caches before measuring.
        for (var i = 0; i < 600; i++)
        {
            HuntFrame();
        }

        var alive = 0;
        foreach (var s in spawners)
        {
            alive += s.Alive;
        }

        if (alive != 10 || _rifle.Shots == 0 || _rifle.LastStruck is not null || _game.FaultCount != 0)
        {
            throw new InvalidOperationException($"Expected 10 creatures and shots at the sky without faults; {alive} creatures, {_rifle.Shots} shots, struck {_rifle.LastStruck}, {_game.FaultCount} faults.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark]
    public void SteadyHuntFrame() => HuntFrame();

    private void HuntFrame()
    {
        if (_frame++ % 30 == 0)
        {
            _rifle.Fire();
        }

        _game.Tick(Frame);
    }
}
