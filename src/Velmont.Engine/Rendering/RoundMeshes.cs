using System.Numerics;

namespace Velmont.Engine.Rendering;

/// <summary>
/// Cylinders and cones at a number of segments round their axis, centred at the origin, radius 0.5,
/// spanning -0.5..0.5 in y. Normals are smooth round the axis, so the sides shade as one surface at any
/// count; only the outline shows the segments. The sides are one band high: a straight side needs no
/// more, where the library's own shapes spend eight.
/// </summary>
public static class RoundMeshes
{
    public static MeshData Cylinder(int segments)
    {
        var b = new Builder((segments + 1) * 4, segments * 12);
        var side = b.Ring(segments, -0.5f, 0.5f, Vector3.Zero, 0f);
        var top = b.Ring(segments, 0.5f, 0.5f, Vector3.Zero, 0f);
        b.Band(side, top, segments);
        b.Disc(segments, -0.5f, -1f);
        b.Disc(segments, 0.5f, 1f);
        return b.Done();
    }

    /// <summary>
    /// A cone on a base at y = -0.5 with its tip at +0.5, in <paramref name="bands"/> bands up the side.
    /// A band narrows towards the tip, and the more it narrows the more its two triangles shade unlike
    /// one surface, so the side needs a few; the point above them has a vertex of its own per segment.
    /// </summary>
    public static MeshData Cone(int segments, int bands)
    {
        bands = Math.Max(bands, 1);
        var b = new Builder((segments + 1) * (bands + 1) + segments + 2, segments * ((bands * 6) + 3));

        // The side leans by the slope of height 1 over radius 0.5.
        var slope = new Vector3(1f / MathF.Sqrt(1.25f), 0.5f / MathF.Sqrt(1.25f), 1f / MathF.Sqrt(1.25f));
        var low = b.Ring(segments, -0.5f, 0.5f, slope, 0f);
        for (var band = 1; band < bands; band++)
        {
            var up = (float)band / bands;
            var high = b.Ring(segments, up - 0.5f, 0.5f * (1f - up), slope, 0f);
            b.Band(low, high, segments);
            low = high;
        }

        var tip = b.Ring(segments, 0.5f, 0f, slope, 0.5f);
        for (var i = 0; i < segments; i++)
        {
            b.Triangle(low + i, tip + i, low + i + 1);
        }

        b.Disc(segments, -0.5f, -1f);
        return b.Done();
    }

    private sealed class Builder(int vertices, int indices)
    {
        private readonly List<float> _positions = new(vertices * 3);
        private readonly List<float> _normals = new(vertices * 3);
        private readonly List<ushort> _indices = new(indices);

        public int Count => _positions.Count / 3;

        public void Vertex(Vector3 p, Vector3 n)
        {
            _positions.Add(p.X);
            _positions.Add(p.Y);
            _positions.Add(p.Z);
            _normals.Add(n.X);
            _normals.Add(n.Y);
            _normals.Add(n.Z);
        }

        public void Triangle(int a, int b, int c)
        {
            _indices.Add((ushort)a);
            _indices.Add((ushort)b);
            _indices.Add((ushort)c);
        }

        /// <summary>
        /// A closed ring of vertices (the first repeated at the end) at height y and radius; normals point
        /// out, with <paramref name="slope"/> giving the outward and upward parts (zero: straight out).
        /// </summary>
        public int Ring(int segments, float y, float radius, Vector3 slope, float halfStep)
        {
            var first = Count;
            for (var i = 0; i <= segments; i++)
            {
                var angle = 2f * MathF.PI * (i + halfStep) / segments;
                var (sin, cos) = MathF.SinCos(angle);
                var n = slope == Vector3.Zero ? new Vector3(cos, 0f, sin) : new Vector3(cos * slope.X, slope.Y, sin * slope.Z);
                Vertex(new Vector3(cos * radius, y, sin * radius), n);
            }

            return first;
        }

        public void Band(int low, int high, int segments)
        {
            for (var i = 0; i < segments; i++)
            {
                Triangle(low + i, high + i, low + i + 1);
                Triangle(low + i + 1, high + i, high + i + 1);
            }
        }

        /// <summary>A flat cap at height y facing up (+1) or down (-1), wound like the sides, anticlockwise seen from outside.</summary>
        public void Disc(int segments, float y, float facing)
        {
            var centre = Count;
            var n = new Vector3(0f, facing, 0f);
            Vertex(new Vector3(0f, y, 0f), n);
            for (var i = 0; i <= segments; i++)
            {
                var (sin, cos) = MathF.SinCos(2f * MathF.PI * i / segments);
                Vertex(new Vector3(cos * 0.5f, y, sin * 0.5f), n);
            }

            for (var i = 0; i < segments; i++)
            {
                if (facing > 0f)
                {
                    Triangle(centre, centre + 2 + i, centre + 1 + i);
                }
                else
                {
                    Triangle(centre, centre + 1 + i, centre + 2 + i);
                }
            }
        }

        public MeshData Done() => new([.. _positions], [.. _normals], [.. _indices]);
    }
}
