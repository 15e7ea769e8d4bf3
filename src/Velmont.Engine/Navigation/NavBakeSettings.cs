using System.Numerics;
using Velmont.Engine.Core;

namespace Velmont.Engine.Navigation;

/// <summary>
/// How its scene's navigation grid is baked, centred on its object. A scene without one is baked
/// with these defaults over the whole of its solid colliders.
/// </summary>
public sealed class NavBakeSettings : Component
{
    /// <summary>Side of one cell, world units.</summary>
    public float CellSize = 0.5f;

    /// <summary>Walkable cells keep this far from obstacles and ledges; 0 takes the largest <see cref="NavAgent.Radius"/> of the scene's agents.</summary>
    public float AgentRadius;

    /// <summary>Headroom needed above the ground.</summary>
    public float AgentHeight = 1.6f;

    /// <summary>The highest ledge walked up without a slope.</summary>
    public float MaxStep = 0.4f;

    /// <summary>The steepest slope walked, degrees.</summary>
    public float MaxSlope = 45f;

    /// <summary>Ground lower than this is not walked (the sea floor under the water, for instance).</summary>
    public float LowestGround = -1000f;

    /// <summary>The area baked, x and z, centred on the object; zero bakes round every solid collider of the scene.</summary>
    public Vector3 Size;

    /// <summary>Layers whose colliders are ground to stand on; colliders on the others only block.</summary>
    public int WalkableLayers = ~(1 << 2);
}
