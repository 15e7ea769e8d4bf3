/*
 * Checks the route's distance arithmetic and the tracker that follows a car round it. The
 * constructor lays out the square, and Car makes an object with a tracker tied to that route.
 * Tests move the object by hand and run frames, since the tracker derives speed, progress and
 * target from where the object is.
 */
using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Gameplay.Platform.CarAI;

namespace Velmont.Gameplay.Tests.Platform;

/// <summary>A square route 100 on a side, driven from the origin along +x, and a car moved by hand.</summary>
public sealed class WaypointTrackerTests : IDisposable
{
    private readonly HeadlessGame _run;
    private readonly Game _game;
    private readonly WaypointCircuit _circuit;

    public WaypointTrackerTests()
    {
        (_game, _run) = TestGame.Start();
        _circuit = new SceneObject(_game, "route").Add<WaypointCircuit>();
        // The last point joins back to the first, giving four sides of 100 and a lap of 400.
        _circuit.Points = [Vector3.Zero, new(100f, 0f, 0f), new(100f, 0f, 100f), new(0f, 0f, 100f)];
    }

    public void Dispose() => _run.Dispose();

    [Theory]
    [InlineData(50f, 50f, 0f)]
    [InlineData(150f, 100f, 50f)]
    [InlineData(-10f, 0f, 10f)]
    [InlineData(410f, 10f, 0f)]
    public void Distances_along_the_route_wrap_round_the_lap(float distance, float x, float z)
    {
        Assert.Equal(400f, _circuit.Length);
        // Distances wrap both ways: 410 becomes 10, and -10 becomes 390, which lies on the last
        // side at (0, 0, 10).
        Assert.True(Vector3.Distance(new Vector3(x, 0f, z), _circuit.PointAt(distance)) < 1e-3f);
    }

    [Fact]
    public void A_car_behind_the_line_starts_at_a_negative_progress_and_its_target_runs_further_ahead_at_speed()
    {
        var car = Car(new Vector3(0f, 0f, 12f));
        _game.Run(1);
        // At (0, 0, 12) the car is on the last side, 388 into the lap, but the tracker reports it
        // as 12 short of the start.
        Assert.Equal(-12f, car.Progress, 2);
        Assert.Equal(car.AheadBase - 12f, car.TargetProgress, 2);

        // 20 m/s along the straight: the target runs 20 × AheadPerSpeed further on.
        for (var f = 0; f < 120; f++)
        {
            // The first step also takes z from 12 to 0, bringing the car onto the straight.
            car.Position += new Vector3(20f / 60f, 0f, f == 0 ? -12f : 0f);
            _game.Run(1);
        }

        Assert.Equal(20f, car.Speed, 1);
        Assert.Equal(car.Progress + car.AheadBase + (20f * car.AheadPerSpeed), car.TargetProgress, 1);
        Assert.True(Vector3.Distance(_circuit.PointAt(car.TargetProgress), car.Target.Position) < 1e-3f);
        Assert.True(Vector3.Distance(Vector3.UnitX, car.Target.Forward) < 1e-3f);
    }

    [Theory]
    [InlineData("backwards", 10f, 0f)]
    [InlineData("off the track beside the route", 50f, 20f)]
    public void Progress_stays_when_the_car_goes(string way, float x, float z)
    {
        var car = Car(new Vector3(30f, 0f, 0f));
        _game.Run(1);
        car.Position = new Vector3(x, 0f, z);
        _game.Run(10);

        // Both moves must leave progress at 30, even the one beside the route, whose x = 50 lies
        // further along the straight.
        Assert.True(MathF.Abs(car.Progress - 30f) < 0.01f, $"{way}: {car.Progress}");
    }

    private WaypointProgressTracker Car(Vector3 at)
    {
        var o = new SceneObject(_game, "car") { Position = at };
        return (WaypointProgressTracker)o.Add(new WaypointProgressTracker { Circuit = _circuit });
    }
}
