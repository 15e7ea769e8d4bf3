using System.Numerics;
using Velmont.Gameplay.Platform.Traffic;
using Velmont.Gameplay.Vehicles;

namespace Velmont.Gameplay.Tests.Vehicles;

public class LaneClearanceTests
{
    // One eastbound lane along z = 0 from x = 0 to x = 100.
    private static readonly LaneMap Lane = new() { From = [new Vector3(0f, 0f, 0f)], To = [new Vector3(100f, 0f, 0f)] };

    [Theory]
    [InlineData(50f, 0f, 90f, true)] // on the lane, along it
    [InlineData(50f, 5f, 90f, false)] // beside it, along it: the cabin's side is 3.7 off
    [InlineData(50f, 4.5f, 90f, true)] // the side 3.2 off: a passing car would touch it
    [InlineData(50f, 5f, 0f, true)] // facing away from it: the tail reaches over the lane
    [InlineData(50f, 10f, 0f, false)] // the tail end 3.6 off
    [InlineData(50f, -5f, 0f, true)] // facing it from 5 off: the nose is 2.4 off
    [InlineData(108f, 0f, 90f, true)] // beyond the lane's end, the tail still on it
    [InlineData(115f, 0f, 90f, false)]
    public void A_helicopter_stands_on_a_lane_when_any_part_of_its_outline_is_near_the_line(float x, float z, float yaw, bool onLane)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        Assert.Equal(onLane, LaneClearance.HeliOnLane(Lane, new Vector3(x, 2f, z), turn));
    }

    [Fact]
    public void A_town_without_lanes_has_no_street_to_keep_clear() =>
        Assert.False(LaneClearance.HeliOnLane(null, Vector3.Zero, Quaternion.Identity));
}
