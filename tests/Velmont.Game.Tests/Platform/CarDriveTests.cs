/*
 * Drives the two shipped car templates on a flat floor with one wall and checks how they rest,
 * turn, brake and reverse. The constructor builds the scene, loads it and lets the cars settle, so
 * each test starts from cars already on their wheels. A test then writes the controls, advances
 * the game a frame at a time and reads speed, position and axes back from the car. Frames count as
 * 1/60 s, so 60 * 8 frames are eight seconds.
 */
using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Gameplay.Platform.Driving;

namespace Velmont.Gameplay.Tests.Platform;

/// <summary>The shipped cars on a flat floor: they stand still, grip, slide on the handbrake without rolling over, and the chase camera stays out of walls.</summary>
public sealed class CarDriveTests : IDisposable
{
    private readonly TempContent _content = new();
    private readonly Game _game;
    private readonly HeadlessGame _run;

    public CarDriveTests()
    {
        // The floor box is 1 thick and centred at y = -0.5, which puts its top at y = 0. The wall
        // is centred at z = -40 and also 1 thick, so its near face is at z = -39.5, the number the
        // camera test relies on.
        _content.Shipped("templates/vehicles/TrafficCar.json", "templates/vehicles/SportCar.json").List("Floor").Scene("Floor", """
            {"objects": [
              {"name": "Floor", "position": [0, -0.5, 0], "components": {"BoxCollider": {"Size": [1000, 1, 1000]}}},
              {"name": "Wall", "position": [0, 3, -40], "components": {"BoxCollider": {"Size": [30, 6, 1]}}},
              {"name": "Town", "template": "vehicles/TrafficCar", "position": [-20, 0.6, 0], "components": {"VehicleStatus": {"status": 3}}},
              {"name": "Sport", "template": "vehicles/SportCar", "position": [20, 0.6, 0], "components": {"VehicleStatus": {"status": 3}}},
              {"name": "Camera", "components": {"Camera": {}}}
            ]}
            """);
        (_game, _run) = TestGame.Start(_content.Options());
        _game.LoadScene("Floor");
        Assert.True(_game.LastSceneError is null, _game.LastSceneError);
        // The cars are placed at y = 0.6 and need this second to settle; without it the standing
        // test would measure the drop as creep.
        _game.Run(60);
    }

    public void Dispose()
    {
        _run.Dispose();
        _content.Dispose();
    }

    private CarDrive Car(string name) => _game.Find(name)!.Get<CarDrive>()!;

    [Theory]
    [InlineData("Town")]
    [InlineData("Sport")]
    public void A_car_left_standing_rests_on_its_wheels_and_does_not_creep(string name)
    {
        var car = Car(name);
        var at = car.Owner.Position;
        _game.Run(600);

        Assert.Equal(4, car.WheelsOnGround);
        Assert.True(Vector3.Distance(at, car.Owner.Position) < 0.02f, $"crept from {at} to {car.Owner.Position}");
        Assert.InRange(car.Owner.Position.Y, 0.4f, 0.6f);
    }

    [Theory]
    [InlineData("Town", false)]
    [InlineData("Sport", false)]
    [InlineData("Sport", true)]
    public void Full_lock_at_top_speed_turns_it_without_rolling_over_and_the_handbrake_slides_it(string name, bool handbrake)
    {
        var car = Car(name);
        for (var i = 0; i < 60 * 8; i++)
        {
            car.Throttle = 1f;
            _game.Run(1);
        }

        // Guards the rest of the test: a car that never got fast would pass the roll check without
        // proving anything.
        Assert.True(car.Speed > car.MaxSpeed * 0.8f, $"reached only {car.Speed}");
        // Starts at 1, the height of the up axis of a level car, so the minimum keeps the worst
        // lean of the whole turn. The limit of 0.85 is a tilt of about 32 degrees.
        var lowest = 1f;
        var slide = 0f;
        var heading = car.Forward;
        for (var i = 0; i < 60 * 3; i++)
        {
            car.Throttle = 0.5f;
            car.Steer = 1f;
            car.Handbrake = handbrake;
            _game.Run(1);
            lowest = MathF.Min(lowest, car.Owner.Up.Y);
            slide = MathF.Max(slide, MathF.Abs(car.SideSpeed));
        }

        Assert.True(lowest > 0.85f, $"leaned to {lowest}");
        // A dot product below 0.5 means the last heading is more than 60 degrees away from the
        // first.
        Assert.True(Vector3.Dot(heading, car.Forward) < 0.5f, "it hardly turned");
        if (handbrake)
        {
            Assert.True(slide > 4f, $"the handbrake slid it only {slide} m/s sideways");
        }
        else
        {
            Assert.True(slide < 4f, $"it slid {slide} m/s sideways on a plain turn");
        }
    }

    [Fact]
    public void Reverse_throttle_brakes_a_rolling_car_first_and_then_backs_it_up()
    {
        var car = Car("Town");
        for (var i = 0; i < 120; i++)
        {
            car.Throttle = 1f;
            _game.Run(1);
        }

        var frames = 0;
        // The frame cap ends the loop for a car that never slows down, and the range check below
        // then fails it.
        while (car.Speed > 0.2f && frames < 600)
        {
            car.Throttle = -1f;
            _game.Run(1);
            frames++;
        }

        // From a third of a second to 3.3 s: the lower bound rejects a dead stop, and also a car
        // that was not rolling to begin with.
        Assert.InRange(frames, 20, 200);
        for (var i = 0; i < 120; i++)
        {
            car.Throttle = -1f;
            _game.Run(1);
        }

        // Speed is signed and goes negative in reverse, so the car must back faster than 2 m/s yet
        // stay within 0.5 of its reverse limit.
        Assert.True(car.Speed < -2f && car.Speed > -car.MaxReverseSpeed - 0.5f, $"backing at {car.Speed}");
    }

    [Fact]
    public void The_chase_camera_stands_in_front_of_a_wall_behind_the_car_not_inside_it()
    {
        var car = Car("Town");
        // Facing +z at z = -36, the car has the wall's near face only 3.5 m behind its origin.
        car.Owner.SetPose(new Vector3(0f, 0.5f, -36f), Quaternion.Identity);
        _game.Run(30);
        var chase = _game.Find("Camera")!.Add<ChaseCamera>();
        chase.Target = car.Owner;
        chase.Snap();
        _game.Run(10);

        var camera = chase.Owner.Position;
        Assert.True(camera.Z > -39.5f, $"the camera is in or behind the wall at {camera}");
        Assert.True(camera.Y > 0.5f, $"the camera is under the floor at {camera}");
        Assert.True(Vector3.Dot(chase.Owner.Forward, Vector3.UnitZ) > 0.8f, "the camera does not look the car's way");
    }
}
