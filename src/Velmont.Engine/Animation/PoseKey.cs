using System.Numerics;

namespace Velmont.Engine.Animation;

/// <summary>One key pose of a <see cref="PoseClip"/>: the turn (and shift) of each of the clip's joints at a moment.</summary>
public sealed class PoseKey
{
    /// <summary>Seconds into the clip, from 0 to its length.</summary>
    public float Time;

    /// <summary>Degrees [pitch, yaw, roll] from each joint's rest pose, in the order of <see cref="PoseClip.Joints"/>; missing ones are 0.</summary>
    public List<Vector3> Angles = [];

    /// <summary>Shifts of the joints' local positions from rest, in the same order; missing ones are 0.</summary>
    public List<Vector3> Offsets = [];
}
