using System.Numerics;

namespace Velmont.Engine.Navigation;

/// <summary>
/// A copy of one static solid collider as the bake needs it: a box, ball or capsule in world space,
/// and whether it is ground to stand on. Copied on the main thread, so the bake can run on another.
/// </summary>
internal readonly struct NavSolid
{
    public readonly NavSolidKind Kind;
    public readonly Vector3 Centre;

    // Box: its half size and the turn from world into its own axes.
    public readonly Vector3 Half;
    public readonly Quaternion ToLocal;

    // Ball and capsule: radius; capsule: the ends of its middle segment.
    public readonly float Radius;
    public readonly Vector3 End1;
    public readonly Vector3 End2;

    public readonly Vector3 Min;
    public readonly Vector3 Max;
    public readonly bool IsGround;

    private NavSolid(NavSolidKind kind, Vector3 centre, Vector3 half, Quaternion toLocal, float radius, Vector3 end1, Vector3 end2, Vector3 min, Vector3 max, bool ground)
    {
        Kind = kind;
        Centre = centre;
        Half = half;
        ToLocal = toLocal;
        Radius = radius;
        End1 = end1;
        End2 = end2;
        Min = min;
        Max = max;
        IsGround = ground;
    }

    public static NavSolid Box(Vector3 centre, Vector3 half, Quaternion rotation, Vector3 extents, bool ground) =>
        new(NavSolidKind.Box, centre, half, Quaternion.Conjugate(Quaternion.Normalize(rotation)), 0f, default, default, centre - extents, centre + extents, ground);

    public static NavSolid Ball(Vector3 centre, float radius, bool ground) =>
        new(NavSolidKind.Ball, centre, default, Quaternion.Identity, radius, default, default, centre - new Vector3(radius), centre + new Vector3(radius), ground);

    public static NavSolid Capsule(Vector3 end1, Vector3 end2, float radius, bool ground) =>
        new(NavSolidKind.Capsule, (end1 + end2) * 0.5f, default, Quaternion.Identity, radius, end1, end2,
            Vector3.Min(end1, end2) - new Vector3(radius), Vector3.Max(end1, end2) + new Vector3(radius), ground);

    /// <summary>Where the vertical line through (x, z) runs inside the solid: from <paramref name="bottom"/> to <paramref name="top"/>.</summary>
    public bool Cross(float x, float z, out float bottom, out float top)
    {
        bottom = top = 0f;
        if (x < Min.X || x > Max.X || z < Min.Z || z > Max.Z)
        {
            return false;
        }

        return Kind switch
        {
            NavSolidKind.Box => CrossBox(x, z, out bottom, out top),
            NavSolidKind.Ball => CrossBall(Centre, Radius, x, z, out bottom, out top),
            _ => CrossCapsule(x, z, out bottom, out top),
        };
    }

    private bool CrossBox(float x, float z, out float bottom, out float top)
    {
        // The line in the box's own axes: a point on it and its direction.
        var origin = Vector3.Transform(new Vector3(x, Centre.Y, z) - Centre, ToLocal);
        var dir = Vector3.Transform(Vector3.UnitY, ToLocal);
        var low = float.NegativeInfinity;
        var high = float.PositiveInfinity;
        if (!Slab(origin.X, dir.X, Half.X, ref low, ref high) ||
            !Slab(origin.Y, dir.Y, Half.Y, ref low, ref high) ||
            !Slab(origin.Z, dir.Z, Half.Z, ref low, ref high))
        {
            bottom = top = 0f;
            return false;
        }

        bottom = Centre.Y + low;
        top = Centre.Y + high;
        return true;
    }

    private static bool Slab(float origin, float dir, float half, ref float low, ref float high)
    {
        if (MathF.Abs(dir) < 1e-7f)
        {
            return origin >= -half && origin <= half;
        }

        var t1 = (-half - origin) / dir;
        var t2 = (half - origin) / dir;
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
        }

        low = MathF.Max(low, t1);
        high = MathF.Min(high, t2);
        return low <= high;
    }

    private static bool CrossBall(Vector3 centre, float radius, float x, float z, out float bottom, out float top)
    {
        var dx = x - centre.X;
        var dz = z - centre.Z;
        var left = (radius * radius) - (dx * dx) - (dz * dz);
        if (left < 0f)
        {
            bottom = top = 0f;
            return false;
        }

        var h = MathF.Sqrt(left);
        bottom = centre.Y - h;
        top = centre.Y + h;
        return true;
    }

    // A capsule is convex, so the line meets it in one stretch: the union of what it meets of the
    // two end balls and of the cylinder between them.
    private bool CrossCapsule(float x, float z, out float bottom, out float top)
    {
        bottom = float.PositiveInfinity;
        top = float.NegativeInfinity;
        Widen(CrossBall(End1, Radius, x, z, out var b1, out var t1), b1, t1, ref bottom, ref top);
        Widen(CrossBall(End2, Radius, x, z, out var b2, out var t2), b2, t2, ref bottom, ref top);

        var axis = End2 - End1;
        var length = axis.Length();
        if (length > 1e-6f)
        {
            var u = axis / length;
            var w0 = new Vector3(x, 0f, z) - End1;
            var perp0 = w0 - (Vector3.Dot(w0, u) * u);
            var perpE = Vector3.UnitY - (u.Y * u);
            var a = Vector3.Dot(perpE, perpE);
            var b = 2f * Vector3.Dot(perp0, perpE);
            var c = Vector3.Dot(perp0, perp0) - (Radius * Radius);
            float lo, hi;
            if (a < 1e-9f)
            {
                // Upright: inside the cylinder wherever the axis reaches, if close enough.
                lo = float.NegativeInfinity;
                hi = float.PositiveInfinity;
                if (c > 0f)
                {
                    return top >= bottom;
                }
            }
            else
            {
                var disc = (b * b) - (4f * a * c);
                if (disc < 0f)
                {
                    return top >= bottom;
                }

                var root = MathF.Sqrt(disc);
                lo = (-b - root) / (2f * a);
                hi = (-b + root) / (2f * a);
            }

            // Keep to the stretch between the two ends: 0 <= (w0 + y·up)·u <= length.
            var s0 = Vector3.Dot(w0, u);
            if (MathF.Abs(u.Y) > 1e-7f)
            {
                var y1 = (0f - s0) / u.Y;
                var y2 = (length - s0) / u.Y;
                lo = MathF.Max(lo, MathF.Min(y1, y2));
                hi = MathF.Min(hi, MathF.Max(y1, y2));
            }
            else if (s0 < 0f || s0 > length)
            {
                return top >= bottom;
            }

            Widen(lo <= hi, lo, hi, ref bottom, ref top);
        }

        return top >= bottom;
    }

    private static void Widen(bool hit, float b, float t, ref float bottom, ref float top)
    {
        if (hit)
        {
            bottom = MathF.Min(bottom, b);
            top = MathF.Max(top, t);
        }
    }
}

internal enum NavSolidKind
{
    Box,
    Ball,
    Capsule,
}
