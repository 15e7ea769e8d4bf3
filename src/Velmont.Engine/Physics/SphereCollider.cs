/*
 * Supplies physics with a ball whose shape starts at radius 1 and gets its real, scaled radius in
 * ApplySize; Bounds uses the same ScaledRadius, so both follow one sizing rule.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Velmont.Engine.Core;

namespace Velmont.Engine.Physics;

/// <summary>A ball of <see cref="Radius"/> around <see cref="Center"/>; the largest scale axis scales the radius.</summary>
public sealed class SphereCollider : Collider
{
    [FieldName("Radius")]
    private float _radius = 0.5f;
    [FieldName("Center")]
    private Vector3 _center;

    public float Radius
    {
        get => _radius;
        set => Set(ref _radius, value);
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
            var r = ScaledRadius(Vector3.Abs(Owner.WorldScale));
            return new Bounds(Owner.LocalToWorld(Center), new Vector3(r));
        }
    }

    internal override Vector3 LocalCenter => Center;

    internal override RigidBodyShape CreateInnerShape() => new SphereShape(1f);

    internal override bool ApplySize(RigidBodyShape inner, Vector3 scale)
    {
        var r = ScaledRadius(scale);
        var size = new Vector3(r, 0f, 0f);
        // The radius sits in X alone, so an equal AppliedSize means this radius was already
        // applied and the shape is left untouched.
        if (size == AppliedSize)
        {
            return false;
        }

        AppliedSize = size;
        ((SphereShape)inner).Radius = r;
        return true;
    }

    internal override void ReadFields(out Vector3 a, out Vector3 b)
    {
        a = new Vector3(Radius, 0f, 0f);
        b = Center;
    }

    /// <summary>
    /// Drops the sign of the radius but not of the scale, which is why Bounds passes absolute
    /// values: radius -0.5 at scale (1, 3, 2) gives 0.5 * 3 = 1.5 before Positive.
    /// </summary>
    private float ScaledRadius(Vector3 scale) => Positive(MathF.Abs(Radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
}
