/*
 * Covers the traffic managers' class-wide instances and the walking camera's placement. The camera
 * tests share one pattern: give the camera a target, run some frames, then compare its position
 * with an offset built from its own Distance and Height. That offset turns with the heading, so
 * the expected vector is written out for each direction. Walls on chosen layers then show when the
 * camera is pulled in and when the figure is hidden.
 */
using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Rendering;
using Velmont.Gameplay.Platform.Traffic;

namespace Velmont.Gameplay.Tests.Platform;

public class TrafficKitTests
{
    [Fact]
    public void The_managers_are_class_wide_and_the_traffic_manager_tracks_its_camera_object()
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        var camera = new SceneObject(game, "Camera");
        camera.Add<Camera>();
        var traffic = camera.Add<TrafficManager>();
        var manager = new SceneObject(game, "Manager").Add<TrafficGameManager>();

        Assert.Same(traffic, TrafficManager.Instance);
        Assert.Same(manager, TrafficGameManager.Instance);
        Assert.Equal(TrafficGameManager.SimpleMode, manager.ControlMode);
        Assert.Same(camera, traffic.LivePlayer);

        // Instance is static and would outlive this game, so destroying the owner has to clear it
        // or a later test could see a dead manager. LivePlayer must drop the destroyed camera as
        // well, even through a reference still held here.
        camera.Destroy();
        manager.Owner.Destroy();
        Assert.Null(TrafficManager.Instance);
        Assert.Null(TrafficGameManager.Instance);
        Assert.Null(traffic.LivePlayer);
    }

    [Fact]
    public void The_walking_camera_follows_behind_and_above_and_stops_when_disabled()
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        var player = new SceneObject(game, "Player") { EulerAngles = new Vector3(0f, 90f, 0f) };
        var walking = new SceneObject(game, "Camera").Add<WalkingCamera>();
        walking.Target = player;
        game.Run(1);

        // Heading +x: behind is -x.
        var behind = new Vector3(-walking.Distance, walking.Height, 0f);
        Assert.True(Vector3.Distance(behind, walking.Owner.Position) < 1e-4f, walking.Owner.Position.ToString());
        Assert.True(Vector3.Dot(walking.Owner.Forward, Vector3.UnitX) > 0.8f);

        player.Position = new Vector3(0f, 0f, 10f);
        // Five seconds let the camera catch up with the 10 m move; only where it ends is checked,
        // not its path.
        game.Run(300);
        Assert.True(Vector3.Distance(behind + player.Position, walking.Owner.Position) < 1e-3f, walking.Owner.Position.ToString());

        walking.Enabled = false;
        var parked = walking.Owner.Position;
        player.Position = Vector3.Zero;
        game.Run(10);
        // Compared exactly, since a disabled camera must not write its position at all.
        Assert.Equal(parked, walking.Owner.Position);
    }

    [Fact]
    public void Off_the_heading_the_walking_camera_keeps_its_own_turned_by_the_look_input_and_meets_a_far_jump_at_once()
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        new SceneObject(game, "Manager").Add<TrafficGameManager>().ControlMode = TrafficGameManager.SimpleMode;
        var player = new SceneObject(game, "Player") { EulerAngles = new Vector3(0f, 90f, 0f) };
        var walking = new SceneObject(game, "Camera").Add<WalkingCamera>();
        walking.Target = player;
        walking.FollowHeading = false;
        game.Run(1);

        // The player turns about: the camera stays behind the first heading.
        player.EulerAngles = new Vector3(0f, 270f, 0f);
        game.Run(120);
        var behind = new Vector3(-walking.Distance, walking.Height, 0f);
        Assert.True(Vector3.Distance(behind, walking.Owner.Position) < 1e-3f, walking.Owner.Position.ToString());

        // 30 frames of look input at 1 turn it by 90 degrees, to face -z: behind is now +z.
        game.Input.SetAxis("Mouse X", 1f);
        // This works out at 3 degrees a frame. The axis goes back to zero before the next wait,
        // because otherwise the view would keep turning through those 120 frames.
        game.Run(30);
        game.Input.SetAxis("Mouse X", 0f);
        game.Run(120);
        behind = new Vector3(0f, walking.Height, walking.Distance);
        Assert.True(Vector3.Distance(behind, walking.Owner.Position) < 1e-3f, walking.Owner.Position.ToString());

        player.Position = new Vector3(100f, 0f, 0f);
        // A single frame has to be enough for this 100 m jump, unlike the 10 m move in the test
        // above, which is given time.
        game.Run(1);
        Assert.True(Vector3.Distance(behind + player.Position, walking.Owner.Position) < 1e-3f, walking.Owner.Position.ToString());
    }

    [Fact]
    public void The_walking_camera_stops_short_of_a_wall_on_its_mask_and_leaves_the_figure_undrawn_when_squeezed()
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        // Heading +x: the camera wants to be 5 m behind, at x = -5.
        var player = new SceneObject(game, "Player") { EulerAngles = new Vector3(0f, 90f, 0f) };
        var head = Build.Child<ShapeRenderer>(player, "Head");
        var hat = Build.Child<ShapeRenderer>(player, "Hat");
        // Switched off before the camera touches the figure, to tell parts the camera hides from
        // parts that were already hidden.
        hat.Enabled = false;
        var lens = new SceneObject(game, "Camera").Add<Camera>();
        var walking = lens.Owner.Add<WalkingCamera>();
        walking.Target = player;
        walking.Figure = player;
        // Bits 0 and 8 are set, so a layer counts if its own bit is among them: the wall on layer
        // 8 does, the glass on layer 2 does not.
        walking.lineOfSightMask = (1 << 0) | (1 << 8);

        // A wall on a layer outside the mask does not stop the camera.
        var glass = Build.Box(game, "Glass", new Vector3(-3f, 2f, 0f), new Vector3(0.5f, 6f, 6f), layer: 2);
        game.Run(1);
        // The glass spans x = -3.25 to -2.75, right across the camera's path, so a position beyond
        // -4.9 shows it was ignored.
        Assert.True(walking.Owner.Position.X < -4.9f, walking.Owner.Position.ToString());
        glass.Destroy();

        // A wall 2 m behind: the camera stays on this side of its face (x = -1.75), a little short of it.
        var wall = Build.Box(game, "Wall", new Vector3(-2f, 2f, 0f), new Vector3(0.5f, 6f, 6f), layer: 8);
        game.Run(1);
        var x = walking.Owner.Position.X;
        Assert.True(x > -1.75f + 0.1f && x < -1.2f, walking.Owner.Position.ToString());
        Assert.False(walking.FigureHidden);
        Assert.True(head.Enabled);
        // Crowns in the way of the look point fade.
        Assert.Equal(new Vector3(0f, walking.LookHeight, 0f), lens.Focus);

        // Right up against the back: the figure goes undrawn; the part hidden for its own reasons stays so.
        wall.Destroy();
        Build.Box(game, "Close", new Vector3(-0.45f, 2f, 0f), new Vector3(0.5f, 6f, 6f), layer: 8);
        game.Run(1);
        // The box's near face is at x = -0.45 + 0.25 = -0.2, and the camera must stay on the
        // player's side of it.
        Assert.True(walking.Owner.Position.X > -0.2f, walking.Owner.Position.ToString());
        Assert.True(walking.FigureHidden);
        Assert.False(head.Enabled);

        // No frame runs before the checks, so the figure must be given back by the change of
        // Enabled itself.
        walking.Enabled = false;
        Assert.True(head.Enabled);
        Assert.False(hat.Enabled);
    }
}
