using System.Numerics;
using Jitter2.Collision.Shapes;
using Velmont.Engine.Core;

namespace Velmont.Engine.Physics;

/// <summary>
/// A capsule upright along the object's local y axis: <see cref="Height"/> from end to end, caps included.
/// The x and z scale (the larger) scale the radius, the y scale the height. <see cref="Radius"/> may be
/// changed at run time; the shape follows at the next physics step.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [FieldName("Radius")]
    private float _radius = 0.5f;
    [FieldName("Height")]
    private float _height = 2f;
    [FieldName("Center")]
    private Vector3 _center;

    public float Radius
    {
        get => _radius;
        set => Set(ref _radius, value);
    }

    public float Height
    {
        get => _height;
        set => Set(ref _height, value);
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
            Dimensions(Radius, Height, Vector3.Abs(Owner.WorldScale), out var r, out var halfLength);
            var axis = Vector3.Abs(Vector3.Transform(new Vector3(0f, halfLength, 0f), Owner.Rotation));
            return new Bounds(Owner.LocalToWorld(Center), axis + new Vector3(r));
        }
    }

    internal override Vector3 LocalCenter => Center;

    /// <summary>Sets the radius; the same as writing the field.</summary>
    public void SetRadius(float radius) => Radius = radius;

    internal override RigidBodyShape CreateInnerShape() => new CapsuleShape(1f, 1f);

    internal override bool ApplySize(RigidBodyShape inner, Vector3 scale) => ApplyCapsule(this, (CapsuleShape)inner, Radius, Height, scale);

    internal override void ReadFields(out Vector3 a, out Vector3 b)
    {
        a = new Vector3(Radius, Height, 0f);
        b = Center;
    }

    /// <summary>Scaled radius and half the length of the straight part between the caps.</summary>
    internal static void Dimensions(float radius, float height, Vector3 scale, out float r, out float halfLength)
    {
        r = Positive(MathF.Abs(radius) * MathF.Max(scale.X, scale.Z));
        halfLength = MathF.Max(0f, (MathF.Abs(height) * scale.Y * 0.5f) - r);
    }

    internal static bool ApplyCapsule(Collider c, CapsuleShape shape, float radius, float height, Vector3 scale)
    {
        Dimensions(radius, height, scale, out var r, out var halfLength);
        var size = new Vector3(r, halfLength, 0f);
        if (size == c.AppliedSize)
        {
            return false;
        }

        c.AppliedSize = size;
        shape.Radius = r;
        shape.Length = 2f * halfLength;
        return true;
    }
}
