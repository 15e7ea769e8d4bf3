using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velmont.Engine.Core;
using Velmont.Engine.Devices;
using Velmont.Engine.Navigation;
using Velmont.Engine.Scenes.Files;
using Velmont.Gameplay;
using Velmont.TestKit;

namespace Velmont.Benchmarks;

/// <summary>
/// Navigation on the shipped island: one path query from the camp by the jetty through the forest
/// to the far hills, and a whole island frame with <see cref="Agents"/> agents chasing a quarry that
/// runs round the camp (each given the quarry's place every frame, so they re-plan as it moves).
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private const float Frame = 1f / 60f;

    private static readonly Vector3 Camp = new(4f, 0f, -44f);
    private static readonly Vector3 FarSide = new(-30f, 0f, 95f);

    private readonly NavPath _path = new();
    private readonly List<NavAgent> _chasers = [];
    private Game _game = null!;
    private Game.CurrentScope _scope;
    private NavigationService _nav = null!;
    private int _frame;

    [Params(0, 50)]
    public int Agents { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        ComponentRegistry.Register(GameAssembly.Assembly);
        var content = ShippedContent.Folder;
        _game = new Game(new GameOptions
        {
            Seed = 1,
            Scenes = new SceneFileSource(content),
            ContentFolder = content,
            Device = new HeadlessDevice(Path.Combine(Path.GetTempPath(), "velmont-bench-nav-" + Guid.NewGuid().ToString("N")[..12])),
        });
        GameSetup.Install(_game);
        _scope = _game.Enter();
        _game.LoadScene("Island");
        if (_game.LastSceneError is { } error)
        {
            throw new InvalidOperationException(error);
        }

        _nav = NavigationService.Of(_game);
        _nav.BakeNow(_game.ActiveScene);
        for (var i = 0; i < Agents; i++)
        {
            var angle = i * (MathF.Tau / Agents);
            var o = new SceneObject(_game, "Chaser" + i) { Position = Camp + new Vector3(25f * MathF.Cos(angle), 0.3f, 25f * MathF.Sin(angle)) };
            _chasers.Add(o.Add<NavAgent>());
        }

        // Two laps of the quarry fill whatever needs filling before measuring.
        for (var i = 0; i < 2 * 600; i++)
        {
            ChaseFrame();
        }

        if (!_nav.FindPath(_game.ActiveScene, Camp, FarSide, _path, out _) || _path.IsPartial || _path.Count < 2)
        {
            throw new InvalidOperationException("no path across the island");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _game.Dispose();
        _scope.Dispose();
    }

    [Benchmark]
    public int PathAcrossTheIsland()
    {
        _nav.FindPath(_game.ActiveScene, Camp, FarSide, _path, out _);
        return _path.Count;
    }

    [Benchmark]
    public void ChaseFrame()
    {
        // The quarry laps a circle round the camp every ten seconds.
        var t = _frame++ * Frame * (MathF.Tau / 10f);
        var quarry = Camp + new Vector3(12f * MathF.Cos(t), 0f, 12f * MathF.Sin(t));
        for (var i = 0; i < _chasers.Count; i++)
        {
            _chasers[i].SetDestination(quarry);
        }

        _game.Tick(Frame);
    }
}
