using System.Numerics;
using System.Runtime.CompilerServices;

namespace Velmont.Engine.Physics;

/// <summary>
/// A box in world space: centre, axes and half extents. Trigger pairs of two boxes are tested with these,
/// from values the pair finder already holds, instead of by the general test that reads both Jitter shapes.
/// </summary>
internal readonly struct WorldBox
{
    public readonly Vector3 Center;
    public readonly Vector3 X;
    public readonly Vector3 Y;
    public readonly Vector3 Z;
    public readonly Vector3 Half;

    /// <summary>Unturned: its axes are the world's, and two such boxes overlap exactly when their bounds do.</summary>
    public readonly bool Aligned;

    public WorldBox(Vector3 center, Quaternion rotation, Vector3 half)
    {
        Center = center;
        Half = half;
        Aligned = rotation == Quaternion.Identity;
        if (Aligned)
        {
            (X, Y, Z) = (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
            return;
        }

        X = Vector3.Transform(Vector3.UnitX, rotation);
        Y = Vector3.Transform(Vector3.UnitY, rotation);
        Z = Vector3.Transform(Vector3.UnitZ, rotation);
    }

    /// <summary>The box of a box collider whose body sits at <paramref name="position"/>, turned by <paramref name="orientation"/>.</summary>
    public static WorldBox Of(Collider box, Vector3 position, Quaternion orientation) =>
        new(position + Vector3.Transform(box.AppliedOffset, orientation), orientation * box.AppliedTurn, box.AppliedSize * 0.5f);

    /// <summary>As above, from a box's place on its body (offset and turn) and half size.</summary>
    public static WorldBox Of(Vector3 offset, Quaternion turn, Vector3 half, Vector3 position, Quaternion orientation) =>
        new(position + Vector3.Transform(offset, orientation), orientation * turn, half);

    public Vector3 Extents => Aligned ? Half : (Vector3.Abs(X) * Half.X) + (Vector3.Abs(Y) * Half.Y) + (Vector3.Abs(Z) * Half.Z);

    /// <summary>
    /// Whether the boxes overlap or touch: no axis among the six face normals and the nine edge crosses separates
    /// them. Everything is worked in <paramref name="a"/>'s frame, where <c>r[i, j]</c> is a's axis i dotted with
    /// b's axis j. The absolute values carry a hair more, so that for near-parallel edges, whose cross is rounding
    /// noise, the noise cannot pass for a separation.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Overlap(in WorldBox a, in WorldBox b)
    {
        if (a.Aligned && b.Aligned)
        {
            return OverlapUnturned(a.Center, a.Half, b.Center, b.Half);
        }

        return OverlapTurned(in a, in b);
    }

    /// <summary>Two unturned boxes by centre and half extents: the face normals are all there is to test, and they are the world's axes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool OverlapUnturned(Vector3 centerA, Vector3 halfA, Vector3 centerB, Vector3 halfB)
    {
        var apart = Vector3.Abs(centerB - centerA);
        var reach = halfA + halfB;
        return apart.X <= reach.X && apart.Y <= reach.Y && apart.Z <= reach.Z;
    }

    private static bool OverlapTurned(in WorldBox a, in WorldBox b)
    {
        var d = b.Center - a.Center;

        var t0 = Vector3.Dot(d, a.X);
        var t1 = Vector3.Dot(d, a.Y);
        var t2 = Vector3.Dot(d, a.Z);
        float r00 = Vector3.Dot(a.X, b.X), r01 = Vector3.Dot(a.X, b.Y), r02 = Vector3.Dot(a.X, b.Z);
        float r10 = Vector3.Dot(a.Y, b.X), r11 = Vector3.Dot(a.Y, b.Y), r12 = Vector3.Dot(a.Y, b.Z);
        float r20 = Vector3.Dot(a.Z, b.X), r21 = Vector3.Dot(a.Z, b.Y), r22 = Vector3.Dot(a.Z, b.Z);
        const float hair = 1e-6f;
        float q00 = MathF.Abs(r00) + hair, q01 = MathF.Abs(r01) + hair, q02 = MathF.Abs(r02) + hair;
        float q10 = MathF.Abs(r10) + hair, q11 = MathF.Abs(r11) + hair, q12 = MathF.Abs(r12) + hair;
        float q20 = MathF.Abs(r20) + hair, q21 = MathF.Abs(r21) + hair, q22 = MathF.Abs(r22) + hair;
        var (a0, a1, a2) = (a.Half.X, a.Half.Y, a.Half.Z);
        var (b0, b1, b2) = (b.Half.X, b.Half.Y, b.Half.Z);

        // a's faces, then b's faces, then the nine edge pairs.
        return MathF.Abs(t0) <= a0 + (b0 * q00) + (b1 * q01) + (b2 * q02) &&
            MathF.Abs(t1) <= a1 + (b0 * q10) + (b1 * q11) + (b2 * q12) &&
            MathF.Abs(t2) <= a2 + (b0 * q20) + (b1 * q21) + (b2 * q22) &&
            MathF.Abs((t0 * r00) + (t1 * r10) + (t2 * r20)) <= (a0 * q00) + (a1 * q10) + (a2 * q20) + b0 &&
            MathF.Abs((t0 * r01) + (t1 * r11) + (t2 * r21)) <= (a0 * q01) + (a1 * q11) + (a2 * q21) + b1 &&
            MathF.Abs((t0 * r02) + (t1 * r12) + (t2 * r22)) <= (a0 * q02) + (a1 * q12) + (a2 * q22) + b2 &&
            MathF.Abs((t2 * r10) - (t1 * r20)) <= (a1 * q20) + (a2 * q10) + (b1 * q02) + (b2 * q01) &&
            MathF.Abs((t2 * r11) - (t1 * r21)) <= (a1 * q21) + (a2 * q11) + (b0 * q02) + (b2 * q00) &&
            MathF.Abs((t2 * r12) - (t1 * r22)) <= (a1 * q22) + (a2 * q12) + (b0 * q01) + (b1 * q00) &&
            MathF.Abs((t0 * r20) - (t2 * r00)) <= (a0 * q20) + (a2 * q00) + (b1 * q12) + (b2 * q11) &&
            MathF.Abs((t0 * r21) - (t2 * r01)) <= (a0 * q21) + (a2 * q01) + (b0 * q12) + (b2 * q10) &&
            MathF.Abs((t0 * r22) - (t2 * r02)) <= (a0 * q22) + (a2 * q02) + (b0 * q11) + (b1 * q10) &&
            MathF.Abs((t1 * r00) - (t0 * r10)) <= (a0 * q10) + (a1 * q00) + (b1 * q22) + (b2 * q21) &&
            MathF.Abs((t1 * r01) - (t0 * r11)) <= (a0 * q11) + (a1 * q01) + (b0 * q22) + (b2 * q20) &&
            MathF.Abs((t1 * r02) - (t0 * r12)) <= (a0 * q12) + (a1 * q02) + (b0 * q21) + (b1 * q20);
    }
}
