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
