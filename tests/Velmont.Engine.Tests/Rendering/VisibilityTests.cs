/*
 * Checks which balls a camera sees, by view angle, clip distances, screen shape and enabled state.
 * Most tests place cameras and balls in a RenderScene and read IsVisible, which answers for all
 * enabled cameras together. The CollectVisible tests ask about one given camera and can add a
 * distance limit, and the last test queries the frustum directly with points. Several tests change
 * the scene between reads, so the order of their steps matters.
 */
using System.Numerics;
using Velmont.Engine.Devices;
using Velmont.Engine.Rendering;

namespace Velmont.Engine.Tests.Rendering;

public class VisibilityTests
{
    // Camera at the origin looking along +z, 60° vertical field of view, far clip 100, 16:9.
    [Theory]
    [InlineData(0f, 0f, 10f, 0.1f, true)] // straight ahead
    [InlineData(0f, 0f, -10f, 0.1f, false)] // behind
    [InlineData(0f, 0f, -1f, 2f, true)] // centred behind, but big enough to reach in front
    [InlineData(0f, 5f, 10f, 0.1f, true)] // 26.6° up: inside the 30° half-angle
    [InlineData(0f, 10f, 10f, 0.1f, false)] // 45° up
    [InlineData(0f, 0f, 99f, 0.1f, true)]
    [InlineData(0f, 0f, 150f, 0.1f, false)] // beyond the far clip
    [InlineData(0f, 0f, 0.05f, 0.01f, false)] // closer than the near clip
    public void A_camera_sees_what_is_inside_its_view(float x, float y, float z, float radius, bool visible)
    {
        using var s = new RenderScene();
        // The lowered far clip puts the rows at 99 and 150 on either side of it.
        s.Camera(Vector3.Zero).FarClip = 100f;
        var ball = s.Ball(new Vector3(x, y, z), radius);
        s.Frame();
        Assert.Equal(visible, ball.IsVisible);
    }

    // Half the horizontal view is atan(aspect · tan 30°): 30° at 1:1, 45.7° at 16:9.
    [Theory]
    [InlineData(35f, 1280, 720, true)]
    [InlineData(35f, 720, 720, false)]
    [InlineData(25f, 720, 720, true)]
    [InlineData(44f, 1280, 720, true)]
    [InlineData(48f, 1280, 720, false)]
    [InlineData(-35f, 720, 720, false)]
    public void A_wider_screen_sees_further_to_the_sides(float degrees, int width, int height, bool visible)
    {
        using var s = new RenderScene();
        s.Camera(Vector3.Zero);
        var ball = s.Ball(RenderScene.ToTheSide(degrees));
        // The screen changes after the ball is placed, and no frame runs before the read. Its
        // width over height sets the side limit: 35° is inside 45.7° at 1280 by 720 but outside
        // 30° at 720 by 720.
        s.World.Screen = new ScreenSize(width, height);
        Assert.Equal(visible, ball.IsVisible);
    }

    [Fact]
    public void Moving_or_changing_the_camera_changes_what_it_sees()
    {
        using var s = new RenderScene();
        var camera = s.Camera(Vector3.Zero);
        var east = s.Ball(new Vector3(10f, 0f, 0f));
        var high = s.Ball(new Vector3(0f, 10f, 10f));
        Assert.Equal((false, false), (east.IsVisible, high.IsVisible));

        // high is 10 up and 10 ahead, so 45° above the view's axis and outside the usual 30°
        // half-angle. A 100° view has a half-angle of 50°, which lets it in.
        camera.FieldOfView = 100f;
        Assert.True(high.IsVisible);

        // Facing +x puts east straight ahead and leaves high directly overhead, at no depth in
        // front of the camera.
        camera.Owner.Rotation = RenderScene.Yaw(90f);
        s.Frame();
        Assert.Equal((true, false), (east.IsVisible, high.IsVisible));

        // At x = 20 and still facing +x, the camera has east at x = 10 behind it. No frame runs
        // before this read or the next one, so IsVisible has to take in both moves by itself.
        camera.Owner.Position = new Vector3(20f, 0f, 0f);
        Assert.False(east.IsVisible);

        east.Owner.Position = new Vector3(30f, 0f, 0f); // the renderer moving counts too
        Assert.True(east.IsVisible);
    }

    [Fact]
    public void Any_enabled_camera_will_do_and_hidden_renderers_are_never_visible()
    {
        using var s = new RenderScene();
        var ahead = s.Ball(new Vector3(0f, 0f, 10f));
        Assert.False(ahead.IsVisible); // no camera at all

        var north = s.Camera(Vector3.Zero, depth: 1f);
        var south = s.Camera(Vector3.Zero, yaw: 180f);
        var behind = s.Ball(new Vector3(0f, 0f, -10f));
        // north looks along +z and south along -z, so each ball is seen by just one camera and
        // switching that camera off must hide it.
        Assert.Equal((true, true), (ahead.IsVisible, behind.IsVisible));

        south.Enabled = false;
        Assert.False(behind.IsVisible);

        ahead.Enabled = false;
        Assert.False(ahead.IsVisible);
        ahead.Enabled = true;
        // A camera stops counting when its object is inactive, as well as when it is disabled
        // itself. ahead is enabled again first, so that only the camera can decide the result.
        north.Owner.SetActive(false);
        Assert.False(ahead.IsVisible);
    }

    [Fact]
    public void Collect_visible_replaces_the_list_with_what_one_camera_sees()
    {
        using var s = new RenderScene();
        var camera = s.Camera(Vector3.Zero);
        var ahead = s.Ball(new Vector3(0f, 0f, 10f));
        s.Ball(new Vector3(0f, 0f, -10f));
        var off = s.Ball(new Vector3(1f, 0f, 10f));
        off.Enabled = false;
        // Starts with two stale entries, so a collector that appended would end with three items
        // instead of one.
        var list = new List<ShapeRenderer> { off, off };

        var count = s.World.CollectVisible(camera, RenderWorld.AspectOf(RenderScene.Wide), list);

        Assert.Equal(1, count);
        Assert.Equal([ahead], list);
    }

    // Fog ending at 50: a ball counts while any of it is nearer than that.
    [Theory]
    [InlineData(49f, 0.5f, true)]
    [InlineData(50.4f, 0.5f, true)]
    [InlineData(50.6f, 0.5f, false)]
    [InlineData(80f, 31f, true)] // its near side reaches into the clear
    [InlineData(200f, 0.5f, false)]
    public void Collect_visible_leaves_out_what_lies_wholly_beyond_the_distance_given(float z, float radius, bool seen)
    {
        using var s = new RenderScene();
        var camera = s.Camera(Vector3.Zero);
        s.Ball(new Vector3(0f, 0f, z), radius);
        var list = new List<ShapeRenderer>();

        // The nearest point of the ball decides: 50.4 - 0.5 = 49.9 stays, 50.6 - 0.5 = 50.1 goes,
        // and 80 - 31 = 49 stays.
        s.World.CollectVisible(camera, RenderWorld.AspectOf(RenderScene.Wide), list, farthest: 50f);

        Assert.Equal(seen, list.Count == 1);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, true)]
    [InlineData(0f, 0f, 0.05f, false)]
    [InlineData(0f, 0f, 1001f, false)]
    [InlineData(0f, 0f, -1f, false)]
    [InlineData(5f, 0f, 10f, true)]
    [InlineData(0f, 6f, 10f, false)]
    public void Frustum_contains_points_between_its_planes(float x, float y, float z, bool inside)
    {
        using var s = new RenderScene();
        // At depth 10 the view reaches 10 · tan 30° = 5.77 up and 16/9 of that, 10.26, to the
        // side. So 5 across is inside and 6 up is outside.
        var frustum = s.Camera(Vector3.Zero).Frustum(16f / 9f);
        Assert.Equal(inside, frustum.Contains(new Vector3(x, y, z)));
    }
}
