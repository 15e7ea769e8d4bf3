/*
 * Checks how still shapes pass from the list of moving shapes into shared squares of scenery. Each
 * test builds a RenderScene, places balls and calls the world's Settle once per simulated frame.
 * The result is read back through IsSettled and through the world's collectors, which fill the
 * caller's list for one camera. Waits are written in terms of StaticScenery.SettleFrames, so they
 * follow that value if it changes.
 */
using System.Numerics;
using Velmont.Engine.Interface;
using Velmont.Engine.Rendering;

namespace Velmont.Engine.Tests.Rendering;

public class StaticSceneryTests
{
    private static void Settle(RenderScene s, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            s.World.Settle();
        }
    }

    [Fact]
    public void A_still_shape_settles_into_its_square_leaves_it_when_it_moves_and_stays_out_until_shown_again()
    {
        using var s = new RenderScene();
        var camera = s.Camera(Vector3.Zero);
        var ball = s.Ball(new Vector3(1f, 0f, 10f), 0.5f);
        var moving = new List<ShapeRenderer>();
        var areas = new List<SceneryArea>();

        // The first look counts as a change, then it needs the full run of quiet frames.
        Settle(s, StaticScenery.SettleFrames);
        Assert.False(ball.IsSettled);
        Settle(s, 1);
        Assert.True(ball.IsSettled);
        s.World.CollectMoving(camera, 1f, moving);
        s.World.CollectAreas(camera, 1f, areas);
        Assert.Empty(moving);
        var area = Assert.Single(areas);
        Assert.Equal([ball], area.Members);
        Assert.Equal((0, 0), (area.X, area.Z));
        var version = area.Version;

        // area was fetched before the move, so its emptied list and new version show that the
        // square itself is updated in place.
        ball.Owner.Position = new Vector3(1f, 0f, 11f);
        Settle(s, 1);
        Assert.False(ball.IsSettled);
        Assert.Empty(area.Members);
        Assert.NotEqual(version, area.Version);
        Assert.Equal(1, s.World.CollectMoving(camera, 1f, moving));
        Assert.Equal(0, s.World.CollectAreas(camera, 1f, areas));

        // Four times the usual wait is not enough for a shape that settled and then moved. Its
        // object has to be switched off and on, and then the full wait runs again.
        Settle(s, StaticScenery.SettleFrames * 4);
        Assert.False(ball.IsSettled);

        ball.Owner.SetActive(false);
        ball.Owner.SetActive(true);
        Settle(s, StaticScenery.SettleFrames + 1);
        Assert.True(ball.IsSettled);
    }

    [Theory]
    [InlineData("plain", true)]
    [InlineData("colour changes", false)]
    [InlineData("size changes", false)]
    [InlineData("parent moves", false)]
    [InlineData("see-through", false)]
    [InlineData("glows", false)]
    [InlineData("fades in front", false)]
    [InlineData("patterned", false)]
    public void Only_opaque_plain_shapes_that_keep_their_pose_and_look_settle(string how, bool settles)
    {
        using var s = new RenderScene();
        var parent = new Velmont.Engine.Core.SceneObject(s.Game, "parent");
        var ball = s.Ball(new Vector3(0f, 0f, 10f));
        ball.Owner.SetParent(parent);
        switch (how)
        {
            case "see-through": ball.Color = new Colour(1f, 1f, 1f, 0.5f); break;
            case "glows": ball.Emissive = true; break;
            case "fades in front": ball.FadesInFront = true; break;
            case "patterned": ball.Pattern = SurfacePattern.Ripples; break;
        }

        // Runs one frame past twice the wait, which is ample for the plain ball. Colour and size
        // alternate with i % 2, so no two neighbouring frames match and the quiet run never builds
        // up.
        for (var i = 0; i <= StaticScenery.SettleFrames * 2; i++)
        {
            switch (how)
            {
                case "colour changes": ball.Color = new Colour(i % 2, 0f, 0f); break;
                case "size changes": ball.Size = new Vector3(1f + (i % 2)); break;
                case "parent moves": parent.Position = new Vector3(0f, i * 0.01f, 0f); break;
            }

            s.World.Settle();
        }

        Assert.Equal(settles, ball.IsSettled);
    }

    [Fact]
    public void Squares_come_nearest_first_and_the_widest_last_and_those_past_the_distance_are_left_out()
    {
        using var s = new RenderScene();
        var camera = s.Camera(Vector3.Zero);
        var far = s.Ball(new Vector3(0f, 0f, 130f), 2f);
        var near = s.Ball(new Vector3(0f, 0f, 30f), 2f);
        var mid = s.Ball(new Vector3(-5f, 0f, 80f), 2f);
        var behind = s.Ball(new Vector3(0f, 0f, -60f), 2f);
        var ground = s.Ball(new Vector3(0f, 0f, 50f), 100f);
        Settle(s, StaticScenery.SettleFrames + 1);
        Assert.All(new[] { far, near, mid, behind, ground }, r => Assert.True(r.IsSettled));

        var areas = new List<SceneryArea>();
        s.World.CollectAreas(camera, 1f, areas);
        // ground surrounds the camera, centred 50 away with radius 100, yet comes after far at 130
        // because its width puts it last. behind has settled too, but it lies outside the view, so
        // its square is not collected.
        Assert.Equal([near, mid, far, ground], areas.Select(a => Assert.Single(a.Members)));
        foreach (var a in areas)
        {
            var r = a.Members[0];
            Assert.True(Vector3.Distance(a.Centre, r.BoundsCentre) + r.BoundsRadius <= a.Radius + 1e-3f);
        }

        // far starts at 130 - 2 = 128, past the limit of 100, while ground is centred at 50 and
        // stays.
        s.World.CollectAreas(camera, 1f, areas, farthest: 100f);
        Assert.Equal([near, mid, ground], areas.Select(a => a.Members[0]));
    }
}
