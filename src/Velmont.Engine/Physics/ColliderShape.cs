using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Velmont.Engine.Physics;

/// <summary>A collider's shape as Jitter sees it: the inner shape placed in its body's frame, pointing back at the collider.</summary>
internal sealed class ColliderShape(RigidBodyShape inner, Collider collider) : TransformedShape(inner, JVector.Zero)
{
    public Collider Collider { get; } = collider;

    public RigidBodyShape Inner { get; } = inner;

    /// <summary>Not turned in its body's frame, only moved; set with the transformation.</summary>
    public bool Unturned { get; set; } = true;

    /// <summary>Moved or turned in its body's frame, so Jitter needs this wrapper rather than the inner shape.</summary>
    public bool IsPlaced => Translation != JVector.Zero || !Unturned;

    /// <summary>The collider a shape in the world's tree stands for: a wrapper names it, a bare inner shape is found through its body.</summary>
    public static Collider? Of(IDynamicTreeProxy proxy) => proxy switch
    {
        ColliderShape s => s.Collider,
        RigidBodyShape { RigidBody.Tag: BodyRecord r } s => r.ColliderOf(s),
        _ => null,
    };

    /// <summary>
    /// Read for every moving body at every step. An unturned shape's bounds are its inner shape's, moved by the
    /// offset; the general path would first rebuild a rotation from the identity matrix.
    /// </summary>
    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        if (!Unturned)
        {
            base.CalculateBoundingBox(orientation, position, out box);
            return;
        }

        var offset = Translation;
        if (offset == JVector.Zero)
        {
            Inner.CalculateBoundingBox(orientation, position, out box);
            return;
        }

        Inner.CalculateBoundingBox(orientation, JVector.Transform(offset, orientation) + position, out box);
    }
}
