using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Rendering;

namespace Velmont.Engine.Tests.Rendering;

public class ShapeRendererTests
{
    // Parent at (10, 0, 0), turned 90° right, scale 2; child 1 forward with scale (1, 3, 1):
    // the child sits at (12, 0, 0) with world scale (2, 6, 2), its local +x pointing along world -z.
    private static ShapeRenderer OnTurnedScaledChild(RenderScene s, ShapeKind shape)
    {
        var parent = new SceneObject(s.Game, "parent")
        {
            LocalPosition = new Vector3(10f, 0f, 0f),
            LocalRotation = RenderScene.Yaw(90f),
            LocalScale = new Vector3(2f),
        };
        var child = new SceneObject(s.Game, "child");
        child.SetParent(parent, keepWorldPose: false);
        child.LocalPosition = new Vector3(0f, 0f, 1f);
        child.LocalScale = new Vector3(1f, 3f, 1f);
        var r = child.Add<ShapeRenderer>();
        r.Shape = shape;
        r.Size = new Vector3(1f, 2f, 1f);
        r.Offset = new Vector3(0.5f, 0f, 0f);
        return r;
    }

    [Fact]
    public void World_matrix_scales_by_size_then_offsets_then_follows_the_object_and_keeps_up_with_changes()
    {
        using var s = new RenderScene();
        var r = OnTurnedScaledChild(s, ShapeKind.Box);

        // Offset (0.5, 0, 0) · world scale 2 = 1 along local +x, which is world -z.
        AssertNear(new Vector3(12f, 0f, -1f), Vector3.Transform(Vector3.Zero, r.WorldMatrix));
        AssertNear(new Vector3(12f, 0f, -1f), r.BoundsCentre);

        // Corner (0.5, 0.5, 0.5) · size (1, 2, 1) + offset = (1, 1, 0.5); · scale (2, 6, 2) = (2, 6, 1); turned: (1, 6, -2).
        AssertNear(new Vector3(13f, 6f, -2f), Vector3.Transform(new Vector3(0.5f), r.WorldMatrix));

        r.Owner.Parent!.Position = new Vector3(10f, 0f, 5f);
        AssertNear(new Vector3(12f, 0f, 4f), Vector3.Transform(Vector3.Zero, r.WorldMatrix));

        r.Size = new Vector3(2f, 2f, 1f);
        AssertNear(new Vector3(13f, 6f, 2f), Vector3.Transform(new Vector3(0.5f), r.WorldMatrix));
        Assert.Equal(MathF.Sqrt(4f + 36f + 1f), r.BoundsRadius, 4);

        r.Offset = Vector3.Zero;
        AssertNear(new Vector3(13f, 6f, 3f), Vector3.Transform(new Vector3(0.5f), r.WorldMatrix));
    }

    // Same child: size (1, 2, 1) under world scale (2, 6, 2).
    [Theory]
    [InlineData(ShapeKind.Box, 6.164414f)] // √(1² + 6² + 1²)
    [InlineData(ShapeKind.Sphere, 3f)] // diameter x = 1, stretched to 2 × 6 × 2
    [InlineData(ShapeKind.Capsule, 6f)] // tip to centre
    [InlineData(ShapeKind.Cylinder, 6.0827625f)] // rim: √(1² + 6²)
    [InlineData(ShapeKind.Cone, 6.0827625f)]
    [InlineData(ShapeKind.Plane, 1.4142135f)] // corner of a 2 × 2 plane
    public void Bounding_sphere_holds_the_whole_shape(ShapeKind shape, float radius)
    {
        using var s = new RenderScene();
        var r = OnTurnedScaledChild(s, shape);
        Assert.Equal(radius, r.BoundsRadius, 4);
        AssertNear(new Vector3(12f, 0f, -1f), r.BoundsCentre);
    }

    [Theory]
    [InlineData(ShapeKind.Box, 2f, 3f, 4f, 2f, 3f, 4f)]
    [InlineData(ShapeKind.Sphere, 2f, 3f, 4f, 2f, 2f, 2f)]
    [InlineData(ShapeKind.Capsule, 2f, 3f, 4f, 2f, 3f, 2f)]
    [InlineData(ShapeKind.Capsule, 2f, 1f, 4f, 2f, 2f, 2f)] // never shorter than it is wide
    [InlineData(ShapeKind.Cone, 2f, 3f, 4f, 2f, 3f, 2f)]
    [InlineData(ShapeKind.Plane, 2f, 3f, 4f, 2f, 1f, 4f)] // no thickness, yet an invertible matrix
    public void Each_shape_reads_the_parts_of_size_it_uses(ShapeKind shape, float x, float y, float z, float ex, float ey, float ez)
    {
        using var s = new RenderScene();
        var r = new SceneObject(s.Game, "shape").Add<ShapeRenderer>();
        r.Shape = shape;
        r.Size = new Vector3(x, y, z);
        Assert.Equal(new Vector3(ex, ey, ez), r.MeshScale);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
