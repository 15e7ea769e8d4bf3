/*
 * Checks the rectangles that elements get on screens of different sizes. Each is worked out from
 * anchor, offset, pivot and size against the parent's rectangle, or the whole screen when there is
 * no parent element. ScreenRect takes the screen size as an argument, so no tick is needed and one
 * game can be asked about any size.
 */
using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Devices;
using Velmont.Engine.Interface;

namespace Velmont.Engine.Tests.Interface;

public class UiLayoutTests
{
    // Element 200×60 reference units, pivot at its centre unless given.
    // 1920×1080 scales by 1.5; 800×600 by min(0.625, 0.833) = 0.625, leaving bands above and below.
    [Theory]
    [InlineData(1280, 720, 0.5f, 0.5f, 0f, 0f, 0.5f, 0.5f, 540f, 330f, 200f, 60f)]
    [InlineData(1920, 1080, 0.5f, 0.5f, 0f, 0f, 0.5f, 0.5f, 810f, 495f, 300f, 90f)]
    [InlineData(800, 600, 0.5f, 0.5f, 0f, 0f, 0.5f, 0.5f, 337.5f, 281.25f, 125f, 37.5f)]
    // Top-left corner, pushed 20 right and 10 down, pivot at its own top-left.
    [InlineData(1280, 720, 0f, 0f, 20f, 10f, 0f, 0f, 20f, 10f, 200f, 60f)]
    [InlineData(1920, 1080, 0f, 0f, 20f, 10f, 0f, 0f, 30f, 15f, 300f, 90f)]
    [InlineData(800, 600, 0f, 0f, 20f, 10f, 0f, 0f, 12.5f, 6.25f, 125f, 37.5f)]
    // Bottom-right corner, pulled in by 20, pivot at its own bottom-right: stays in the corner.
    [InlineData(1280, 720, 1f, 1f, -20f, -20f, 1f, 1f, 1060f, 640f, 200f, 60f)]
    [InlineData(800, 600, 1f, 1f, -20f, -20f, 1f, 1f, 662.5f, 550f, 125f, 37.5f)]
    public void Elements_anchor_to_the_screen_and_scale_with_its_smaller_side(
        int width, int height, float ax, float ay, float ox, float oy, float px, float py,
        float x, float y, float w, float h)
    {
        var (game, run) = TestGame.Start();
        using var _ = run;
        var panel = new SceneObject(game, "p").Add<Panel>();
        panel.Anchor = new Vector2(ax, ay);
        panel.Offset = new Vector2(ox, oy);
        panel.Pivot = new Vector2(px, py);

        // The corner is anchor × screen + offset × scale − pivot × scaled size. For the
        // bottom-right case at 800×600, x is 800 − 12.5 − 125 = 662.5 and y is 600 − 12.5 − 37.5 =
        // 550. Anchors use the full screen, bands included.
        var r = panel.ScreenRect(new ScreenSize(width, height));

        Assert.Equal(new Rect(x, y, w, h), r);
    }

    [Fact]
    public void Children_lay_out_in_the_nearest_parent_element_and_local_position_moves_them()
    {
        var (game, run) = TestGame.Start();
        using var _ = run;
        var screen = new ScreenSize(1920, 1080);
        var frame = new SceneObject(game, "frame").Add<Panel>();
        frame.Anchor = Vector2.Zero;
        frame.Pivot = Vector2.Zero;
        frame.Offset = new Vector2(100, 100);
        frame.Size = new Vector2(400, 200);
        var holder = new SceneObject(game, "holder"); // no element: passes its parent's rectangle through
        holder.SetParent(frame.Owner);
        var bar = new SceneObject(game, "bar").Add<UiImage>();
        bar.Owner.SetParent(holder);
        bar.Anchor = new Vector2(1, 0);
        bar.Pivot = new Vector2(1, 0);
        bar.Size = new Vector2(50, 20);
        var fill = new SceneObject(game, "fill").Add<Panel>();
        fill.Owner.SetParent(frame.Owner);
        // Fill makes the panel take its parent's rectangle whatever its own size, as the last of
        // the three checks below shows.
        fill.Fill = true;

        Assert.Equal(new Rect(150, 150, 600, 300), frame.ScreenRect(screen));
        // The scale is 1.5, so the frame spans x 150 to 750; the bar hangs from its top-right
        // corner, and 750 − 75 gives 675.
        Assert.Equal(new Rect(675, 150, 75, 30), bar.ScreenRect(screen));
        Assert.Equal(frame.ScreenRect(screen), fill.ScreenRect(screen));

        // Local position is in layout units like Offset and is scaled too: −41.25 × 1.5 = −61.875,
        // and 10 × 1.5 moves the bar down from 150 to 165.
        bar.Owner.LocalPosition = new Vector3(-41.25f, 10f, 0f);
        Assert.Equal(new Rect(675 - 61.875f, 165, 75, 30), bar.ScreenRect(screen));
    }
}
