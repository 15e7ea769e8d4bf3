/*
 * Holds a box's size and centre and turns them into world bounds and a Jitter box shape. The shape
 * starts as a unit cube, and ApplySize then writes the scaled dimensions into it, remembering them
 * in AppliedSize.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Velmont.Engine.Core;

namespace Velmont.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    [FieldName("Size")]
    private Vector3 _size = Vector3.One;
    [FieldName("Center")]
    private Vector3 _center;

    public Vector3 Size
    {
        get => _size;
        set => Set(ref _size, value);
    }

    public Vector3 Center
    {
        get => _center;
        set => Set(ref _center, value);
    }

    public override Bounds Bounds
    {
        get
        {
            // Abs keeps half extents non-negative under mirrored scale: size 2 at scale -3 gives
            // 3.
            var half = Vector3.Abs(Size * Owner.WorldScale) * 0.5f;
            return new Bounds(Owner.LocalToWorld(Center), TurnedExtents(half, Owner.Rotation));
        }
    }

    internal override Vector3 LocalCenter => Center;

    internal override RigidBodyShape CreateInnerShape() => new BoxShape(1f);

    internal override bool ApplySize(RigidBodyShape inner, Vector3 scale)
    {
        var s = Vector3.Abs(Size) * scale;
        var size = new Vector3(Positive(s.X), Positive(s.Y), Positive(s.Z));
        // Exact comparison: an unchanged size leaves the shape untouched and returns false; true
        // means its dimensions were rewritten.
        if (size == AppliedSize)
        {
            return false;
        }

        AppliedSize = size;
        ((BoxShape)inner).Size = size;
        return true;
    }

    internal override void ReadFields(out Vector3 a, out Vector3 b)
    {
        a = Size;
        b = Center;
    }
}
