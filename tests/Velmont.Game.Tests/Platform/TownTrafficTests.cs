/*
 * Runs the shipped City scene for sixty seconds of play and judges the traffic by three figures:
 * the worst distance from a lane, the average speed and the number of blocked cars. Positions and
 * speeds are sampled once a second, while blocking is read once at the end. Along and OffLane
 * project a car onto its lane to decide whether a sample counts and how far off it is.
 */
using System.Numerics;
using Velmont.Gameplay.Platform.Driving;
using Velmont.Gameplay.Platform.Traffic;
using Xunit.Abstractions;

namespace Velmont.Gameplay.Tests.Platform;

/// <summary>The town's traffic over a minute of play: it keeps its lanes and its numbers and keeps moving, junctions and all.</summary>
public class TownTrafficTests(ITestOutputHelper output)
{
    [Fact]
    public void A_minute_in_town_the_cars_keep_their_lanes_and_keep_moving()
    {
        using var data = new TempFolder("traffic");
        var (game, run) = ShippedScene.Start("City", data);
        using var _ = run;
        var manager = TrafficManager.Instance!;
        var map = manager.lanes!;
        var worst = 0f;
        var moved = 0f;
        for (var second = 0; second < 60; second++)
        {
            game.Run(60);
            foreach (var driver in manager.Cars)
            {
                // Out of a junction and on its way along the lane, short of its stop line.
                if (!driver.Owner.ActiveSelf || driver.crossing || driver.lane < 0 || Along(map, driver.lane, driver.Owner.Position) < 2f
                    || Along(map, driver.lane, driver.Owner.Position) > map.Length(driver.lane))
                {
                    continue;
                }

                var off = OffLane(map, driver.lane, driver.Owner.Position);
                if (off > worst)
                {
                    worst = off;
                    output.WriteLine($"{off:0.00} off lane {driver.lane} at {driver.Owner.Position}, second {second}");
                }

                moved += MathF.Abs(driver.Get<CarDrive>()!.Speed);
            }
        }

        // Blocked is compared with 10 seconds, and up to two such cars are tolerated.
        var stuck = 0;
        foreach (var driver in manager.Cars)
        {
            if (driver.Owner.ActiveSelf && driver.Blocked > 10f)
            {
                stuck++;
            }
        }

        // Samples skipped above add nothing to the sum but still count in the divisor, so the
        // figure errs low. With 30 vehicles and 60 samples, passing 4 m/s takes a sum above 7200.
        var average = moved / 60f / manager.VehicleCount;
        output.WriteLine($"worst {worst:0.00} m off a lane, average speed {average:0.0} m/s, {stuck} stuck");
        Assert.Equal(30, manager.VehicleCount);
        Assert.Equal(40, manager.PedestrianCount);
        Assert.True(worst < 2f, $"a car strayed {worst} from its lane");
        Assert.True(stuck < 3, $"{stuck} cars stood blocked for over 10 s");
        Assert.True(average > 4f, $"the traffic crawls at {average} m/s on average");
    }

    private static float Along(LaneMap map, int lane, Vector3 p) => Vector3.Dot(p - map.From[lane], map.Direction(lane));

    /// <summary>
    /// Clamps the projection to the lane's ends and ignores height. For a lane from the origin
    /// along +z, 94 long, the point (1.5, 0.5, 40) projects to (0, 0, 40) and is 1.5 off.
    /// </summary>
    private static float OffLane(LaneMap map, int lane, Vector3 p)
    {
        var d = map.Direction(lane);
        var s = Math.Clamp(Vector3.Dot(p - map.From[lane], d), 0f, map.Length(lane));
        var q = map.From[lane] + (d * s);
        return new Vector2(p.X - q.X, p.Z - q.Z).Length();
    }
}
