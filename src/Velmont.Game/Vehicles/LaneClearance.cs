using System.Numerics;
using Velmont.Gameplay.Platform.Traffic;

namespace Velmont.Gameplay.Vehicles;

/// <summary>
/// Whether a parked helicopter would stand in the way of the town's traffic: its nose, tail, sides
/// and middle are each measured against the nearest lane's line, which the cars drive along.
/// </summary>
public static class LaneClearance
{
    /// <summary>Half a lane, half a car and a little room: a point nearer a lane's line is on the road.</summary>
    public const float Clearance = 3.5f;

    // The helicopter's body outline in its own frame: middle, nose, tail end and the cabin's sides.
    private static readonly Vector3[] Outline =
    [
        Vector3.Zero, new(0f, 0f, 2.6f), new(0f, 0f, -6.4f), new(1.3f, 0f, 0.2f), new(-1.3f, 0f, 0.2f),
    ];

    /// <summary>True when a helicopter put at <paramref name="at"/> turned by <paramref name="turn"/> stands on a lane.</summary>
    public static bool HeliOnLane(LaneMap? lanes, Vector3 at, Quaternion turn)
    {
        if (lanes is null || lanes.LaneCount == 0)
        {
            return false;
        }

        for (var i = 0; i < Outline.Length; i++)
        {
            var p = at + Vector3.Transform(Outline[i], turn);
            var lane = lanes.Nearest(p, Vector3.Zero, out var along);
            var q = lanes.From[lane] + (lanes.Direction(lane) * along);
            if (new Vector2(p.X - q.X, p.Z - q.Z).LengthSquared() < Clearance * Clearance)
            {
                return true;
            }
        }

        return false;
    }
}
