using BenchmarkDotNet.Attributes;
using Velmont.Engine.Core;
using Velmont.Engine.Input;
using Velmont.Engine.Rendering;

namespace Velmont.Benchmarks;

/// <summary>
/// What the window asks of the engine before it draws a frame of the real town: the shapes that have
/// settled brought up to date, the moving shapes in view and the squares of settled scenery in view,
/// both short of the fog's end. The player walks up and down the street (its frame runs outside the
/// measured part), so the view changes while the scenery stays settled. One frame a sample; it should
/// allocate nothing.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(FrameSamples))]
public class TownDrawListBenchmarks
{
    private const float Frame = 1f / 60f;
    private const int FramesEachWay = 240;
    private const float Aspect = 1280f / 720f;

    private readonly List<ShapeRenderer> _moving = [];
    private readonly List<SceneryArea> _areas = [];
    private ShippedTown _town = null!;
    private Game _game = null!;
    private Camera _camera = null!;
    private float _fogEnd;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _town = new ShippedTown();
        _game = _town.Game;
        _camera = _game.Rendering.MainCamera ?? throw new InvalidOperationException("the town has no camera");
        _fogEnd = _game.Rendering.CurrentAtmosphere.FogEnd;
        for (var i = 0; i < 3 * FramesEachWay; i++)
        {
            Walk();
            DrawList();
        }

        if (_game.Rendering.Scenery.Settled == 0)
        {
            throw new InvalidOperationException("nothing in the town settled");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _town.Dispose();

    [IterationSetup]
    public void Walk()
    {
        if (_frame++ % FramesEachWay == 0)
        {
            _game.Input.SetAxis(InputAxis.Vertical, _frame / FramesEachWay % 2 == 0 ? 1f : -1f);
        }

        _game.Tick(Frame);
    }

    [Benchmark]
    public int DrawList()
    {
        var world = _game.Rendering;
        world.Settle();
        return world.CollectMoving(_camera, Aspect, _moving, _fogEnd) + world.CollectAreas(_camera, Aspect, _areas, _fogEnd);
    }
}
