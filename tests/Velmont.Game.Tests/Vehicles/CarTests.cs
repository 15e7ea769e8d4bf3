using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Gameplay.Platform.CarAI;
using Velmont.Gameplay.Vehicles;

namespace Velmont.Gameplay.Tests.Vehicles;

/// <summary>
/// The stall test on a car whose tracker has no route, so the test moves the target point itself.
/// </summary>
public sealed class CarTests : IDisposable
{
    private readonly HeadlessGame _run;
    private readonly Game _game;
    private readonly SceneObject _car;
    private readonly WaypointProgressTracker _tracker;

    public CarTests()
    {
        (_game, _run) = TestGame.Start();
        _car = new SceneObject(_game, "car") { Position = new Vector3(0f, 0f, -20f) };
        _tracker = _car.Add<WaypointProgressTracker>();
        _car.Add<Car>();
        _tracker.Target.SetPose(new Vector3(0f, 0f, 10f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        _game.Run(1);
    }

    public void Dispose() => _run.Dispose();

    [Fact]
    public void A_target_point_that_keeps_advancing_is_never_reset_even_slowly()
    {
        // 0.5 m a second: 2.5 m over the window, just over the stall distance.
        for (var f = 0; f < 60 * 12; f++)
        {
            _tracker.Target.Position += new Vector3(0f, 0f, 0.5f / 60f);
            _game.Run(1);
        }

        Assert.Equal(new Vector3(0f, 0f, -20f), _car.Position);
        Assert.Equal(0, _car.Get<Car>()!.Resets);
        Assert.Equal(_tracker.Target.Position, _car.Get<Car>()!.vec);
    }

    [Fact]
    public void A_target_point_stuck_for_5_seconds_puts_the_car_on_it_turned_its_way()
    {
        _game.Run((60 * 5) - 3);
        Assert.Equal(new Vector3(0f, 0f, -20f), _car.Position);

        _game.Run(4);
        Assert.Equal(new Vector3(0f, 0f, 10f), _car.Position);
        Assert.True(Vector3.Distance(Vector3.UnitX, _car.Forward) < 1e-4f, $"facing {_car.Forward}");
        Assert.Equal(1, _car.Get<Car>()!.Resets);
    }

    [Fact]
    public void A_car_its_driver_holds_is_left_where_it_stands()
    {
        _tracker.Holding = true;
        _game.Run(60 * 8);
        Assert.Equal(new Vector3(0f, 0f, -20f), _car.Position);

        // Let go, the 5 seconds start again from then.
        _tracker.Holding = false;
        _game.Run(60 * 4);
        Assert.Equal(new Vector3(0f, 0f, -20f), _car.Position);
        _game.Run(60 * 2);
        Assert.Equal(new Vector3(0f, 0f, 10f), _car.Position);
    }

    [Theory]
    [InlineData(1.99f, true)]
    [InlineData(2.01f, false)]
    public void The_stall_test_is_the_distance_moved_over_the_window(float moved, bool stalled)
    {
        var car = _car.Get<Car>()!;
        Assert.Equal(stalled, car.Stalled(new Vector3(3f, 0f, 4f), new Vector3(3f + moved, 0f, 4f)));
    }
}
