using System.Numerics;
using Velmont.Engine.Rendering;

namespace Velmont.Engine.Tests.Rendering;

public class RoundMeshTests
{
    public static TheoryData<string, int> Shapes()
    {
        var data = new TheoryData<string, int>();
        for (var level = 0; level < ShapeDetail.Levels; level++)
        {
            data.Add("cylinder", level);
            data.Add("cone", level);
        }

        return data;
    }

    private static MeshData Make(string shape, int level) => shape == "cylinder"
        ? RoundMeshes.Cylinder(ShapeDetail.Segments(level))
        : RoundMeshes.Cone(ShapeDetail.Segments(level), ShapeDetail.ConeBands(level));

    // Every level spans the same unit height and radius, with unit normals that face away from the axis on the
    // side and up or down on the caps, and no triangle that points at a missing vertex.
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Round_meshes_fill_the_unit_shape_with_outward_normals(string shape, int level)
    {
        var mesh = Make(shape, level);
        var (low, high, widest) = (float.MaxValue, float.MinValue, 0f);
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var p = new Vector3(mesh.Positions[i * 3], mesh.Positions[(i * 3) + 1], mesh.Positions[(i * 3) + 2]);
            var n = new Vector3(mesh.Normals[i * 3], mesh.Normals[(i * 3) + 1], mesh.Normals[(i * 3) + 2]);
            var fromAxis = new Vector3(p.X, 0f, p.Z);
            (low, high, widest) = (MathF.Min(low, p.Y), MathF.Max(high, p.Y), MathF.Max(widest, fromAxis.Length()));
            Assert.Equal(1f, n.Length(), 3);
            var outward = fromAxis.Length() > 1e-4f ? Vector3.Dot(n, fromAxis) > 0f || MathF.Abs(n.Y) > 0.99f : true;
            Assert.True(outward, $"vertex {i} of the {shape} faces inwards");
        }

        Assert.Equal((-0.5f, 0.5f, 0.5f), (low, high, widest));
        foreach (var index in mesh.Indices)
        {
            Assert.InRange(index, 0, mesh.VertexCount - 1);
        }
    }

    // Back faces are culled, so a triangle wound the wrong way is a hole: every one must turn
    // anticlockwise seen from outside, its face pointing away from the shape's middle.
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_is_wound_anticlockwise_seen_from_outside(string shape, int level)
    {
        var mesh = Make(shape, level);
        AssertWoundOutward(mesh, shape);
        AssertWoundOutward(MeshData.Welded(Soup(mesh, out var normals), normals), shape + " welded");
    }

    [Fact]
    public void Welding_separate_triangles_keeps_the_triangles_and_shares_their_corners()
    {
        var mesh = Make("cylinder", 0);
        var positions = Soup(mesh, out var normals);
        var welded = MeshData.Welded(positions, normals);

        Assert.Equal(mesh.TriangleCount, welded.TriangleCount);
        Assert.InRange(welded.VertexCount, 1, mesh.VertexCount);
        var again = Soup(welded, out var weldedNormals);
        Assert.Equal(positions, again);
        Assert.Equal(normals, weldedNormals);

        // Corners that share a place but not a normal (a cap's rim and the side's) stay apart.
        var rim = new float[] { 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 0, 1, 1, 0, 0 };
        var up = new float[] { 0, 1, 0, 0, 1, 0, 0, 1, 0, 0, 1, 0, 1, 0, 0, 1, 0, 0 };
        Assert.Equal(5, MeshData.Welded(rim, up).VertexCount);
    }

    [Fact]
    public void A_two_sided_mesh_adds_each_triangle_wound_back()
    {
        var sheet = new MeshData([0, 0, 0, 1, 0, 0, 0, 0, 1], [0, 1, 0, 0, 1, 0, 0, 1, 0], [0, 1, 2]);
        Assert.Equal(new ushort[] { 0, 1, 2, 0, 2, 1 }, sheet.TwoSided().Indices);
    }

    // Each triangle's corners in turn, as a driver without indices takes them.
    private static float[] Soup(MeshData mesh, out float[] normals)
    {
        var positions = new float[mesh.Indices.Length * 3];
        normals = new float[positions.Length];
        for (var k = 0; k < mesh.Indices.Length; k++)
        {
            Array.Copy(mesh.Positions, mesh.Indices[k] * 3, positions, k * 3, 3);
            Array.Copy(mesh.Normals, mesh.Indices[k] * 3, normals, k * 3, 3);
        }

        return positions;
    }

    private static void AssertWoundOutward(MeshData mesh, string shape)
    {
        Vector3 At(int k) => new(mesh.Positions[mesh.Indices[k] * 3], mesh.Positions[(mesh.Indices[k] * 3) + 1], mesh.Positions[(mesh.Indices[k] * 3) + 2]);
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var (a, b, c) = (At(t), At(t + 1), At(t + 2));
            var face = Vector3.Cross(b - a, c - a);
            var middle = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(face, middle) > 0f, $"{shape}: triangle {t / 3} faces inwards");
        }
    }

    [Fact]
    public void A_far_level_costs_fewer_triangles_and_every_level_fewer_than_the_library_shapes()
    {
        // The library's own cylinder and cone, eight bands high: 216 and 204 triangles.
        foreach (var (shape, library) in new[] { ("cylinder", 216), ("cone", 204) })
        {
            var counts = new int[ShapeDetail.Levels];
            for (var level = 0; level < ShapeDetail.Levels; level++)
            {
                counts[level] = Make(shape, level).TriangleCount;
            }

            Assert.True(counts[0] * 2 <= library, $"{shape}: {counts[0]} triangles up close");
            Assert.True(counts[0] > counts[1] && counts[1] > counts[2], $"{shape}: {string.Join(", ", counts)}");
        }
    }

    // 60° view at 720 pixels high: 623.5 pixels per unit at one unit away.
    [Theory]
    [InlineData(1f, 10f, 0)] // 62 pixels across its radius
    [InlineData(1f, 47f, 0)] // 13.3 pixels: an 8-sided outline would stray over a pixel
    [InlineData(1f, 48f, 1)]
    [InlineData(1f, 83f, 1)]
    [InlineData(1f, 84f, 2)]
    [InlineData(1f, 0.5f, 0)] // the camera inside it
    [InlineData(0.05f, 400f, 2)]
    public void The_detail_level_follows_how_large_a_round_outline_shows(float radius, float distance, int level)
    {
        var scale = ShapeDetail.PixelScale(60f, 720);
        Assert.Equal(623.5f, scale, 0.1f);
        Assert.Equal(level, ShapeDetail.LevelFor(radius, distance, scale));
    }
}
