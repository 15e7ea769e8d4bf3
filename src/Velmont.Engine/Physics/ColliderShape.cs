using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Velmont.Engine.Physics;

/// <summary>A collider's shape as Jitter sees it: the inner shape placed in its body's frame, pointing back at the collider.</summary>
internal sealed class ColliderShape(RigidBodyShape inner, Collider collider) : TransformedShape(inner, JVector.Zero)
{
    public Collider Collider { get; } = collider;

    public RigidBodyShape Inner { get; } = inner;
}
