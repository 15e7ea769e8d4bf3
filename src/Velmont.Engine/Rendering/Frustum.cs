using System.Numerics;
using System.Runtime.CompilerServices;

namespace Velmont.Engine.Rendering;

/// <summary>
/// The six planes bounding what a camera sees, normals pointing inwards, each of unit length.
/// Built from a view-projection matrix in this engine's convention (row vectors, clip depth -1..1).
/// </summary>
public readonly struct Frustum
{
    private readonly Planes _planes;

    public Frustum(Matrix4x4 viewProjection)
    {
        var m = viewProjection;

        // With row vectors a clip coordinate is the point dotted with a matrix column.
        var cx = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var cy = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var cz = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var cw = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes[0] = Make(cw + cx); // left
        _planes[1] = Make(cw - cx); // right
        _planes[2] = Make(cw + cy); // bottom
        _planes[3] = Make(cw - cy); // top
        _planes[4] = Make(cw + cz); // near
        _planes[5] = Make(cw - cz); // far
    }

    /// <summary>Left, right, bottom, top, near, far.</summary>
    public Plane this[int index] => _planes[index];

    /// <summary>True when a sphere touches or lies inside the frustum. Conservative near the corners.</summary>
    public bool Intersects(Vector3 centre, float radius)
    {
        for (var i = 0; i < 6; i++)
        {
            if (Plane.DotCoordinate(_planes[i], centre) < -radius)
            {
                return false;
            }
        }

        return true;
    }

    public bool Contains(Vector3 point) => Intersects(point, 0f);

    private static Plane Make(Vector4 v)
    {
        var length = new Vector3(v.X, v.Y, v.Z).Length();
        return length > 0f ? new Plane(v.X / length, v.Y / length, v.Z / length, v.W / length) : new Plane(0f, 0f, 0f, 1f);
    }

    [InlineArray(6)]
    private struct Planes
    {
        private Plane _first;
    }
}
