using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Rendering;

namespace Velmont.Engine.Tests.Rendering;

public class NearPlaneContactTests
{
    // A 2 m box at the origin turned 45° about y, so its corners reach 1.41 m along x.
    [Theory]
    [InlineData(0f, 0f, 0f, true)] // inside
    [InlineData(1.5f, 0f, 0f, true)] // 0.09 m off the corner
    [InlineData(1.8f, 0f, 0f, false)]
    [InlineData(0f, 1.2f, 0f, true)] // 0.2 m over the top
    [InlineData(0f, 1.4f, 0f, false)]
    [InlineData(0.8f, 0f, 0.8f, true)] // 0.13 m off the face that now looks along the diagonal
    [InlineData(1.1f, 0f, 1.1f, false)] // 0.56 m off it
    public void The_near_plane_touches_a_shape_it_comes_within_reach_of(float x, float y, float z, bool touches)
    {
        using var s = new RenderScene();
        var box = Shape(s, ShapeKind.Box, new Vector3(2f));
        box.Owner.Rotation = RenderScene.Yaw(45f);
        Assert.Equal(touches, NearPlaneContact.Touches(new Vector3(x, y, z), 0.3f, box));
    }

    [Fact]
    public void A_plane_never_counts_and_the_reach_covers_the_near_planes_corners()
    {
        using var s = new RenderScene();
        var sheet = Shape(s, ShapeKind.Plane, new Vector3(10f, 1f, 10f));
        Assert.False(NearPlaneContact.Any(Vector3.Zero, 0.3f, [sheet]));

        // 60° high at 16:9 and 0.1 m: the corners lie 0.155 m from the eye; twice that for room.
        var camera = s.Camera(Vector3.Zero);
        Assert.Equal(0.309f, NearPlaneContact.Reach(camera, 16f / 9f), 3);
    }

    private static ShapeRenderer Shape(RenderScene s, ShapeKind kind, Vector3 size)
    {
        var r = new SceneObject(s.Game, kind.ToString()).Add<ShapeRenderer>();
        r.Shape = kind;
        r.Size = size;
        return r;
    }
}
