using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velmont.Engine.Core;
using Velmont.Engine.Physics;
using Velmont.Engine.Rendering;
using Velmont.Gameplay.Platform.Traffic;
using Velmont.Gameplay.Vehicles;

namespace Velmont.Benchmarks;

/// <summary>
/// A steady frame of the despawners: forty parked cars each kept by the second despawner, half of them
/// near and standing, half beyond their distance and gone, whose keepers ask every frame whether the
/// spot is in the camera's view; and the sports car's keeper following its copy. The camera turns on
/// the spot, so what is in view changes, but after the first turn nothing comes or goes. One frame a
/// sample. A steady frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(FrameSamples))]
public class KeeperFrameBenchmarks
{
    private const float Frame = 1f / 60f;
    private const int Cars = 40;

    private Game _game = null!;
    private Game.CurrentScope _scope;
    private SceneObject _camera = null!;
    private readonly Destry2[] _parked = new Destry2[Cars];
    private float _yaw;
    private long _bytes;
    private long _frames;

    [GlobalSetup]
    public void Setup()
    {
        _game = new Game(new GameOptions { Seed = 1 });
        _scope = _game.Enter();
        _camera = new SceneObject(_game, "Camera") { Position = new Vector3(0f, 2f, 0f) };
        _camera.Add<Camera>();
        _camera.Add<TrafficManager>();
        for (var i = 0; i < Cars; i++)
        {
            var angle = i * (MathF.Tau / Cars);
            var radius = i % 2 == 0 ? 40f : 100f;
            var at = new Vector3(radius * MathF.Cos(angle), 0.5f, radius * MathF.Sin(angle));
            var template = Car("Car" + i, at, out var body);
            _parked[i] = (Destry2)new SceneObject(_game, "Parking" + i) { Position = at }.Add(new Destry2 { myRoot = template, myBody = body, clearDistance = 80f });
        }

        var sport = Car("SportCar", new Vector3(5f, 0.5f, 5f), out _);
        var keeper = new SceneObject(_game, "Keeper") { Position = sport.Position };
        keeper.Add(new DestroyObject { myRoot = sport, pos = keeper });
        // One whole turn and more: every far car has been out of view once and is gone.
        for (var i = 0; i < 300; i++)
        {
            KeeperFrame();
        }

        (_bytes, _frames) = (0, 0);
        var gone = 0;
        foreach (var parked in _parked)
        {
            gone += parked.ind;
        }

        if (_game.FaultCount != 0 || gone != Cars / 2)
        {
            throw new InvalidOperationException($"{_game.FaultCount} faults and {gone} cars gone while warming up; expected none and {Cars / 2}");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// game thread: {_bytes / (double)Math.Max(1, _frames):0.#} B a frame over {_frames} frames");
        _game.Dispose();
        _scope.Dispose();
    }

    [Benchmark]
    public void KeeperFrame()
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        _yaw += 1.5f;
        _camera.EulerAngles = new Vector3(0f, _yaw % 360f, 0f);
        _game.Tick(Frame);
        _bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        _frames++;
    }

    private SceneObject Car(string name, Vector3 at, out ShapeRenderer body)
    {
        var car = new SceneObject(_game, name) { Position = at };
        car.Add(new BoxCollider { Size = new Vector3(1.8f, 1.2f, 4.1f) });
        body = car.Add<ShapeRenderer>();
        body.Size = new Vector3(1.8f, 1.2f, 4.1f);
        car.SetActive(false);
        return car;
    }
}
