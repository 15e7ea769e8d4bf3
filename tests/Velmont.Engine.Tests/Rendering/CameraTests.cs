using System.Numerics;

namespace Velmont.Engine.Tests.Rendering;

public class CameraTests
{
    private static readonly float Tan30 = MathF.Tan(MathF.PI / 6f);

    // A camera away from the origin, turned right; points given in its own frame (10 ahead, 1280×720).
    [Theory]
    [InlineData(0f, 0f, 640f, 360f)] // straight ahead: the centre
    [InlineData(0f, 1f, 640f, 0f)] // top edge of a 60° view; y grows downwards
    [InlineData(0f, -1f, 640f, 720f)]
    [InlineData(1f, 0f, 1280f, 360f)] // right edge, widened by 16:9
    [InlineData(-0.5f, 0.5f, 320f, 180f)]
    public void World_to_screen_puts_points_where_the_view_shows_them(float across, float up, float px, float py)
    {
        using var s = new RenderScene();
        var camera = s.Camera(new Vector3(3f, 2f, 1f), yaw: 90f);
        var local = new Vector3(across * 10f * Tan30 * 16f / 9f, up * 10f * Tan30, 10f);

        var pixel = camera.WorldToScreen(camera.Owner.LocalToWorld(local), RenderScene.Wide);

        Assert.NotNull(pixel);
        Assert.True(Vector2.Distance(new Vector2(px, py), pixel.Value) < 0.01f, $"got {pixel}");
        Assert.Null(camera.WorldToScreen(camera.Owner.LocalToWorld(-local), RenderScene.Wide));
    }

    [Theory]
    [InlineData(640f, 360f)]
    [InlineData(0f, 0f)]
    [InlineData(1280f, 720f)]
    [InlineData(100f, 600f)]
    public void A_screen_ray_passes_through_what_shows_at_that_pixel(float px, float py)
    {
        using var s = new RenderScene();
        var camera = s.Camera(new Vector3(3f, 2f, 1f), yaw: 30f);
        camera.Owner.Turn(-20f, 0f, 0f);

        var ray = camera.ScreenRay(new Vector2(px, py), RenderScene.Wide);

        Assert.Equal(1f, ray.Direction.Length(), 4);
        Assert.Equal(camera.Owner.Position, ray.Origin);
        var back = camera.WorldToScreen(ray.At(25f), RenderScene.Wide);
        Assert.True(back.HasValue && Vector2.Distance(new Vector2(px, py), back.Value) < 0.05f, $"got {back}");
    }

    [Theory]
    [InlineData(0.5f, -1f)]
    [InlineData(200f, 1f)]
    public void Projection_maps_the_near_and_far_clips_to_minus_one_and_one(float distance, float depth)
    {
        using var s = new RenderScene();
        var camera = s.Camera(new Vector3(0f, 1f, -4f), yaw: 180f);
        camera.NearClip = 0.5f;
        camera.FarClip = 200f;
        var point = camera.Owner.Position + (camera.Owner.Forward * distance);

        var clip = Vector4.Transform(new Vector4(point, 1f), camera.ViewProjectionMatrix(16f / 9f));

        Assert.Equal(distance, clip.W, 3);
        Assert.Equal(depth, clip.Z / clip.W, 4);
    }

    // Camera at the origin, focus 10 along +z; a sphere of radius 1 at the given centre.
    [Theory]
    [InlineData(0f, 0f, 5f, true)] // on the line
    [InlineData(0.9f, 0f, 5f, true)] // grazing it
    [InlineData(1.5f, 0f, 5f, false)] // beside it
    [InlineData(0f, 0f, -0.5f, true)] // round the camera itself
    [InlineData(0f, 0f, 12f, false)] // beyond the focus
    [InlineData(0f, 0f, -3f, false)] // behind the camera
    public void A_sphere_hides_the_focus_only_across_the_line_between_them(float x, float y, float z, bool hides)
    {
        using var s = new RenderScene();
        var camera = s.Camera(Vector3.Zero, yaw: 0f);
        Assert.False(camera.HidesFocus(new Vector3(0f, 0f, 5f), 1f));

        camera.Focus = new Vector3(0f, 0f, 10f);

        Assert.Equal(hides, camera.HidesFocus(new Vector3(x, y, z), 1f));
    }
}
