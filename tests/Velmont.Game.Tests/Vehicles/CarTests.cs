using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Gameplay.Platform.CarAI;
using Velmont.Gameplay.Vehicles;

namespace Velmont.Gameplay.Tests.Vehicles;

/// <summary>
/// The stall test on a car (moved by hand, no physics) on a long square route that starts along +x;
/// its tracker keeps the target point 7 m ahead of it.
/// </summary>
public sealed class CarTests : IDisposable
{
    private static readonly Vector3 Start = new(20f, 0f, 0f);
    private readonly HeadlessGame _run;
    private readonly Game _game;
    private readonly SceneObject _car;
    private readonly WaypointProgressTracker _tracker;
    private readonly Car _stall;

    public CarTests()
    {
        (_game, _run) = TestGame.Start();
        var route = new SceneObject(_game, "route").Add<WaypointCircuit>();
        route.Points = [Vector3.Zero, new(1000f, 0f, 0f), new(1000f, 0f, 1000f), new(0f, 0f, 1000f)];
        _car = new SceneObject(_game, "car") { Position = Start };
        _tracker = (WaypointProgressTracker)_car.Add(new WaypointProgressTracker { Circuit = route, AheadPerSpeed = 0f });
        _stall = _car.Add<Car>();
        _game.Run(1);
    }

    public void Dispose() => _run.Dispose();

    [Fact]
    public void A_target_point_that_keeps_advancing_is_never_reset_even_slowly()
    {
        // 0.5 m a second: 2.5 m over the window, just over the stall distance.
        for (var f = 0; f < 60 * 12; f++)
        {
            _car.Position += new Vector3(0.5f / 60f, 0f, 0f);
            _game.Run(1);
        }

        Assert.Equal(Start.X + 6f, _car.Position.X, 1);
        Assert.Equal(0, _stall.Resets);
        Assert.Equal(_tracker.Target.Position, _stall.vec);
    }

    [Fact]
    public void A_target_point_stuck_for_5_seconds_puts_the_car_on_it_turned_its_way()
    {
        _car.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2f);
        _game.Run((60 * 5) - 3);
        Assert.Equal(Start, _car.Position);

        _game.Run(4);
        Assert.Equal(new Vector3(Start.X + 7f, 0f, 0f), _car.Position);
        Assert.True(Vector3.Distance(Vector3.UnitX, _car.Forward) < 1e-4f, $"facing {_car.Forward}");
        Assert.Equal(1, _stall.Resets);
    }

    [Fact]
    public void A_target_point_that_only_swings_with_the_speed_has_not_advanced()
    {
        // Wheels spinning against a wall: the speed, and with it the look-ahead, comes and goes.
        _tracker.AheadPerSpeed = 0.45f;
        for (var f = 0; f < (60 * 5) + 3; f++)
        {
            _car.Position = Start + new Vector3(0f, 0f, f % 40 < 20 ? 0f : 0.3f);
            _game.Run(1);
        }

        Assert.Equal(1, _stall.Resets);
    }

    [Fact]
    public void A_car_its_driver_holds_is_left_where_it_stands()
    {
        _tracker.Holding = true;
        _game.Run(60 * 8);
        Assert.Equal(Start, _car.Position);

        // Let go, the 5 seconds start again from then.
        _tracker.Holding = false;
        _game.Run(60 * 4);
        Assert.Equal(Start, _car.Position);
        _game.Run(60 * 2);
        Assert.Equal(1, _stall.Resets);
    }

    [Fact]
    public void A_steady_frame_writes_the_followed_point_once_and_allocates_nothing()
    {
        var written = _game.Log.Written;
        _game.Run(60);
        Assert.Equal(0, Allocations.OfSteady(() =>
        {
            for (var f = 0; f < 120; f++)
            {
                _car.Position += new Vector3(0.5f, 0f, 0f);
                _game.Run(1);
            }
        }));
        Assert.True(_game.Log.Written - written <= 1, $"{_game.Log.Written - written} lines");
        Assert.Contains(_tracker.Target.Name, _game.Log.LinesSince(0));
    }
}
