/*
 * Checks how computer-driven town cars treat obstacles, junctions, pedestrians and knocks on a map
 * of four lanes. The constructor loads the scene with cars A, B and C, a pedestrian and an
 * inactive walker, and each test switches off or moves what it does not want in the way. Drive
 * hands a car to the computer and puts it on a lane; cars given the Player status are steered by
 * the test through their controls instead. The game then advances frame by frame while the test
 * records what happened.
 */
using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Gameplay.Platform.Driving;
using Velmont.Gameplay.Platform.Traffic;

namespace Velmont.Gameplay.Tests.Platform;

/// <summary>
/// Town cars on a small map: a long lane north with a crossing lane east at z = 100. They stop short
/// of what stands in their lane and cross a junction one at a time.
/// </summary>
public sealed class TrafficDriverTests : IDisposable
{
    private readonly TempContent _content = new();
    private readonly Game _game;
    private readonly HeadlessGame _run;

    public TrafficDriverTests()
    {
        // From and To pair up by index: lane 0 runs north to z = 94 and lane 1 goes on from z =
        // 106, while lanes 2 and 3 do the same eastward, leaving a gap of 6 on each side of the
        // junction at z = 100. NextFirst and NextCount pick each lane's slice of Next: lane 2
        // starts at entry 1 with one item, which is lane 3. Lanes 1 and 3 have no end junction
        // (-1) and no successors.
        _content.Shipped("templates/vehicles/TrafficCar.json", "templates/vehicles/Pedestrian.json").List("Lanes").Scene("Lanes", """
            {"objects": [
              {"name": "Floor", "position": [0, -0.5, 100], "components": {"BoxCollider": {"Size": [400, 1, 400]}}},
              {"name": "Map", "components": {"LaneMap": {
                "Junctions": [[0, 0, 100]],
                "From": [[0, 0, 0], [0, 0, 106], [-100, 0, 100], [6, 0, 100]],
                "To": [[0, 0, 94], [0, 0, 200], [-6, 0, 100], [100, 0, 100]],
                "EndJunction": [0, -1, 0, -1],
                "Next": [1, 3], "NextFirst": [0, 1, 1, 2], "NextCount": [1, 0, 1, 0]
              }}},
              {"name": "Manager", "components": {"TrafficManager": {"character": "Walker"}}},
              {"name": "Walker", "active": false, "position": [0, 0, 60]},
              {"name": "Ped", "template": "vehicles/Pedestrian", "position": [0, 0, 40]},
              {"name": "A", "template": "vehicles/TrafficCar", "position": [0, 0.5, 10]},
              {"name": "B", "template": "vehicles/TrafficCar", "position": [0, 0.5, 60]},
              {"name": "C", "template": "vehicles/TrafficCar", "position": [-80, 0.5, 100], "rotation": [0, 90, 0]}
            ]}
            """);
        (_game, _run) = TestGame.Start(_content.Options());
        _game.LoadScene("Lanes");
        Assert.True(_game.LastSceneError is null, _game.LastSceneError);
        _game.Run(2);
    }

    private LaneMap Map => _game.Find("Map")!.Get<LaneMap>()!;

    public void Dispose()
    {
        _run.Dispose();
        _content.Dispose();
    }

    [Theory]
    [InlineData("a parked car", 5.5f)]
    [InlineData("the player on foot", 3f)]
    public void A_car_stops_short_of_what_stands_in_its_lane_and_never_touches_it(string what, float room)
    {
        var a = Drive("A", 0);
        var b = _game.Find("B")!;
        b.Get<VehicleStatus>()!.status = VehicleStatus.Parked;
        b.Get<CarDrive>()!.Park();
        var obstacle = b;
        if (what != "a parked car")
        {
            // The walker waits at z = 60, the same spot as B, so both cases put their obstacle at
            // the same place in the lane.
            b.SetActive(false);
            obstacle = _game.Find("Walker")!;
            obstacle.SetActive(true);
        }

        // Measured between object positions, not surfaces, which is why a parked car needs more
        // room than a person.
        var closest = float.MaxValue;
        for (var i = 0; i < 60 * 12; i++)
        {
            _game.Run(1);
            closest = MathF.Min(closest, Vector3.Distance(a.Owner.Position, obstacle.Position));
        }

        Assert.True(closest > room, $"came within {closest} of {what}");
        // The upper bound catches a car that halts far too early: the parked car must be
        // approached to between 5.5 and 11.5 m.
        Assert.True(closest < room + 6f, $"stopped {closest} short of {what}, too far back");
        Assert.True(MathF.Abs(a.Get<CarDrive>()!.Speed) < 0.2f);
        Assert.True(a.Owner.Position.Z > 30f, "it never set off");
    }

    [Fact]
    public void Two_cars_meeting_at_a_junction_cross_it_one_at_a_time_and_both_get_through()
    {
        _game.Find("B")!.SetActive(false);
        var a = Drive("A", 0);
        var c = Drive("C", 2);
        // Placed after Drive has put it on the lane. A then has 54 m to the lane's end at z = 94,
        // about 13.5 s at 4 m/s, well inside the 25 s run.
        a.Owner.Position = new Vector3(0f, 0.5f, 40f);
        a.CruiseSpeed = 4f;
        var both = 0;
        for (var i = 0; i < 60 * 25; i++)
        {
            _game.Run(1);
            if (a.crossing && c.crossing)
            {
                both++;
            }
        }

        // Zero shared frames would also be true of cars that never reached the junction, so the
        // lane and position checks below are needed to show that both crossed and got at least 9 m
        // into their exit lanes.
        Assert.Equal(0, both);
        Assert.Equal(1, a.lane);
        Assert.Equal(3, c.lane);
        Assert.True(a.Owner.Position.Z > 115f && c.Owner.Position.X > 15f, $"A at {a.Owner.Position}, C at {c.Owner.Position}");
    }

    [Fact]
    public void A_pedestrian_run_into_falls_lies_a_moment_and_gets_up_and_the_car_is_not_stopped_by_a_walker_it_never_saw()
    {
        _game.Find("B")!.SetActive(false);
        var ped = _game.Find("Ped")!.Get<Pedestrian>()!;
        var car = _game.Find("A")!.Get<CarDrive>()!;
        // With the Player status the car is driven by the throttle set below, so nothing brakes it
        // for the pedestrian 30 m ahead.
        car.Get<VehicleStatus>()!.status = VehicleStatus.Player;
        var downAt = -1;
        var upAt = -1;
        for (var i = 0; i < 60 * 10; i++)
        {
            car.Throttle = 0.6f;
            car.Brake = 0f;
            car.Handbrake = false;
            _game.Run(1);
            if (ped.IsDown && downAt < 0)
            {
                downAt = i;
            }

            // Only the first rise after the first fall is noted; -1 stands for not yet.
            if (downAt >= 0 && upAt < 0 && !ped.IsDown)
            {
                upAt = i;
            }
        }

        Assert.True(downAt >= 0, "the car drove through without knocking the pedestrian down");
        Assert.Equal(1, ped.Falls);
        // More than 120 frames, or two seconds, on the ground. A pedestrian that never gets up
        // leaves upAt at -1 and fails here too.
        Assert.True(upAt > downAt + (60 * 2), $"down at frame {downAt}, up at {upAt}");
        Assert.True(ped.Figure!.LocalRotation == System.Numerics.Quaternion.Identity, "it got up leaning");
    }

    [Fact]
    public void A_town_car_run_into_from_behind_stops_a_moment_then_finds_its_lane_and_drives_on()
    {
        _game.Find("B")!.SetActive(false);
        var a = Drive("A", 0);
        a.Owner.Position = new Vector3(0f, 0.5f, 40f);
        a.CruiseSpeed = 4f;
        var ram = _game.Find("C")!;
        ram.Get<VehicleStatus>()!.status = VehicleStatus.Player;
        var ramCar = ram.Get<CarDrive>()!;
        // Sets the rammer in A's lane, facing the same way and 32 m behind it. A cruises at only 4
        // m/s, so it can be caught within the six seconds allowed.
        ram.SetPose(new Vector3(0f, 0.5f, 8f), Quaternion.Identity);
        var shaken = false;
        for (var i = 0; i < 60 * 6 && !shaken; i++)
        {
            ramCar.Throttle = 1f;
            ramCar.Brake = 0f;
            ramCar.Handbrake = false;
            _game.Run(1);
            shaken = a.IsShaken;
        }

        Assert.True(shaken, $"never knocked: A at {a.Owner.Position}, the rammer at {ram.Position}");
        // The rammer is taken out of the scene so that it cannot go on pushing A while the
        // recovery is timed.
        ramCar.Park();
        ram.SetActive(false);
        // Together with the longer run below this brackets the pause: A must still be shaken 80
        // frames after the knock and no longer so after 260.
        _game.Run(80);
        Assert.True(a.IsShaken && MathF.Abs(a.Get<CarDrive>()!.Speed) < 1f, $"it drove straight on after the knock at {a.Get<CarDrive>()!.Speed}");
        _game.Run(60 * 3);
        Assert.False(a.IsShaken);
        var after = a.Owner.Position.Z;
        _game.Run(60 * 3);
        // Three seconds at 4 m/s would cover 12 m, so 5 m leaves room for getting back up to
        // speed.
        Assert.True(a.Owner.Position.Z > after + 5f, $"it never drove on: at {a.Owner.Position}");
        Assert.True(a.Owner.Up.Y > 0.9f);
    }

    /// <summary>
    /// Sets the Computer status before putting the car on the lane. Tests that want another
    /// starting point overwrite the position after this call.
    /// </summary>
    private TrafficDriver Drive(string name, int lane)
    {
        var driver = _game.Find(name)!.Get<TrafficDriver>()!;
        driver.Get<VehicleStatus>()!.status = VehicleStatus.Computer;
        driver.PutOn(Map, lane);
        return driver;
    }
}
