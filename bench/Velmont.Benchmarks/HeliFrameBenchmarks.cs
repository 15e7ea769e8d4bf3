using BenchmarkDotNet.Attributes;
using Perfolizer.Mathematics.OutlierDetection;
using Velmont.Engine.Core;
using Velmont.Engine.Devices;
using Velmont.Engine.Input;
using Velmont.Engine.Scenes.Files;
using Velmont.Gameplay;
using Velmont.Gameplay.Map;
using Velmont.Gameplay.Vehicles;

namespace Velmont.Benchmarks;

/// <summary>
/// A steady frame of the town with the helicopter in flight over the airport, circling on the stick
/// with its on-screen buttons drawn; "Map" has the map open over it, drawn every frame from the
/// layout built once. One frame a sample; a steady frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(FrameColumns))]
[InvocationCount(1)]
[WarmupCount(200)]
[IterationCount(2000)]
[Outliers(OutlierMode.DontRemove)]
public class HeliFrameBenchmarks
{
    private const float Frame = 1f / 60f;

    private string _data = "";
    private Game _game = null!;
    private Game.CurrentScope _scope;

    [Params("Flying", "Map")]
    public string View { get; set; } = "Flying";

    [GlobalSetup]
    public void Setup()
    {
        ComponentRegistry.Register(GameAssembly.Assembly);
        var content = ShippedContent.Folder();
        _data = Path.Combine(Path.GetTempPath(), "velmont-bench-heli-" + Guid.NewGuid().ToString("N")[..12]);
        _game = new Game(new GameOptions { Seed = 1, Scenes = new SceneFileSource(content), ContentFolder = content, Device = new HeadlessDevice(_data) });
        _scope = _game.Enter();
        GameSetup.Install(_game);
        _game.LoadScene("City");
        if (_game.LastSceneError is { } error)
        {
            throw new InvalidOperationException(error);
        }

        var player = _game.Find("Player") ?? throw new InvalidOperationException("the town has no Player");
        player.Position = new System.Numerics.Vector3(996f, 1.4f, 366f);
        for (var i = 0; i < 30; i++)
        {
            _game.Tick(Frame);
        }

        var heli = _game.Find("Helicopter/Boarding")?.Get<Heli>() ?? throw new InvalidOperationException("the town has no helicopter");
        heli.In();
        _game.Input.KeyDown("space");
        for (var i = 0; i < 120; i++)
        {
            _game.Tick(Frame);
        }

        _game.Input.KeyUp("space");
        if (View == "Map")
        {
            heli.MapOpen();
        }

        // Circling: forward and a steady turn, so the flight never leaves the airport.
        _game.Input.SetAxis(InputAxis.Vertical, 0.6f);
        _game.Input.SetAxis(InputAxis.Horizontal, 0.5f);
        for (var i = 0; i < 600; i++)
        {
            _game.Tick(Frame);
        }

        if (!heli.bul || _game.FaultCount != 0 || (View == "Map") != (_game.Find("Hud/Map")?.Get<MapScreen>()?.IsOpen ?? false))
        {
            throw new InvalidOperationException($"The helicopter should fly without faults; {_game.FaultCount} faults.");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _game.Dispose();
        _scope.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    [Benchmark]
    public void SteadyFlightFrame() => _game.Tick(Frame);
}
