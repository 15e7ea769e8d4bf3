using System.Numerics;

namespace Velmont.Engine.Physics;

/// <summary>Where a ray or sweep met a solid collider. <see cref="Collider"/> is null when nothing was hit.</summary>
public readonly record struct RayHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider);

/// <summary>What a probe found: whether it hit, and at what distance and point.</summary>
public readonly record struct ProbeResult(bool Hit, float Distance, Vector3 Point);

/// <summary>Which sides of a character controller touched something during its last move.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}
