/*
 * Checks the orbiting camera: its starting angles and target, dragging, zooming and the slow drift
 * when left alone. Rig builds the camera while inactive and then switches it on, so each test
 * begins with set-up done but no frame run. The tests then hold pointer buttons, keys or axes on
 * the game's input, run a number of frames and read the component's public fields. Axis values
 * stay in force for the whole run, so the expected totals are a per-frame step times the number of
 * frames.
 */
using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Gameplay.Cameras;

namespace Velmont.Gameplay.Tests.Cameras;

public class CameraRotateTests
{
    // Built on a hidden object so fields are set before the enable-time set-up runs.
    private static CameraRotate Rig(Game game, Vector3 euler, Vector3 position = default, bool withTarget = true)
    {
        var camera = new SceneObject(game, "Camera") { Position = position, EulerAngles = euler };
        // Must come before Add, or the component would be enabled with no target and make its own.
        camera.SetActive(false);
        var rotate = camera.Add<CameraRotate>();
        if (withTarget)
        {
            rotate.targetObject = new SceneObject(game, "Pivot");
        }

        camera.SetActive(true);
        return rotate;
    }

    [Fact]
    public void Without_a_target_one_is_made_in_front_of_the_camera()
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        var rotate = Rig(game, new Vector3(0f, 90f, 0f), new Vector3(1f, 2f, 3f), withTarget: false);
        game.Run(2);
        var made = game.Find("Cam Target");
        Assert.NotNull(made);
        Assert.Same(made, rotate.targetObject);
        // A yaw of 90 degrees faces along positive X, so the target lies 5 units that way: (1, 2,
        // 3) becomes (6, 2, 3).
        Assert.True(Vector3.Distance(new Vector3(6f, 2f, 3f), made.Position) < 1e-4f, made.Position.ToString());
        Assert.Equal(5f, rotate.currentDistance);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(-30f)]
    public void Initial_angles_are_unsigned(float yaw)
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        var rotate = Rig(game, new Vector3(0f, yaw, 0f));
        // Both yaws give 30, because the starting angle is measured without a sign.
        Assert.Equal(30f, rotate.xDeg, 1e-3f);
        Assert.Equal(0f, rotate.yDeg, 1e-2f);
    }

    // A primary drag turns 40 degrees a frame for an axis of 10.
    [Theory]
    [InlineData(-10f, 80f)]
    [InlineData(10f, -80f)]
    public void Dragging_clamps_the_pitch_but_not_the_yaw(float mouseY, float pitch)
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        var rotate = Rig(game, Vector3.Zero);
        game.Input.PointerDown(0);
        game.Input.SetAxis("Mouse X", 10f);
        game.Input.SetAxis("Mouse Y", mouseY);
        game.Run(20);
        // Pitch moves against the mouse by 40 degrees a frame, so it meets the limit of 80 in the
        // second frame and stays there.
        Assert.Equal(pitch, rotate.yDeg);
        // 20 frames of 40 degrees, neither clamped nor wrapped at 360.
        Assert.Equal(800f, rotate.xDeg, 1e-2f);
    }

    [Theory]
    [InlineData(5f, 0.6f)]
    [InlineData(-5f, 20f)]
    public void Scrolling_zooms_within_the_limits(float scroll, float limit)
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        var rotate = Rig(game, Vector3.Zero);
        game.Input.SetAxis("Mouse ScrollWheel", scroll);
        // The current distance eases towards the desired one, so it gets many frames to settle and
        // a tolerance below, while the desired distance sits exactly on the limit.
        game.Run(300);
        Assert.Equal(limit, rotate.desiredDistance);
        Assert.Equal(limit, rotate.currentDistance, 1e-3f);
        var pivot = rotate.targetObject!.Position;
        Assert.Equal(limit, Vector3.Distance(pivot, rotate.Owner.Position), 1e-3f);
    }

    [Fact]
    public void The_idle_drift_starts_after_one_second_of_steps_grows_and_stops_on_a_press()
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        var rotate = Rig(game, Vector3.Zero);
        // 50 steps of 0.02 sum to a hair under 1 in floats; the 51st passes it.
        game.Run(50);
        Assert.Equal(0f, rotate.idleSmooth);
        var xDeg = rotate.xDeg;

        // The second step adds 0.0001005 where the first added 0.0001, so the drift gathers speed
        // as it grows.
        float[] strengths = [0.0001f, 0.0002005f];
        foreach (var strength in strengths)
        {
            game.Run(1);
            Assert.Equal(strength, rotate.idleSmooth, 1e-7f);
            // Each frame turns the yaw by 0.2 degrees times the strength, which is 0.2 degrees a
            // frame at full strength.
            Assert.Equal(xDeg + (strength * 0.2f), rotate.xDeg, 1e-5f);
            xDeg = rotate.xDeg;
        }

        game.Run(3000);
        // Compared exactly, because the growth is capped at 1.
        Assert.Equal(1f, rotate.idleSmooth);

        game.Input.PointerDown(0);
        game.Run(1);
        Assert.Equal(0f, rotate.idleSmooth);
        Assert.Equal(0f, rotate.idleTimer);
        xDeg = rotate.xDeg;
        // The button is still held and the mouse axes are at rest, so neither drag nor drift may
        // move the yaw.
        game.Run(5);
        Assert.Equal(xDeg, rotate.xDeg);
    }

    [Fact]
    public void The_drift_is_off_when_rotateOnOff_is_not_positive()
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        var rotate = Rig(game, Vector3.Zero);
        rotate.rotateOnOff = 0f;
        // Well past the 51 steps after which the drift would otherwise have begun.
        game.Run(100);
        Assert.Equal(0f, rotate.idleSmooth);
    }

    // Mouse Y of 1 with both modifiers zooms by a tenth of the distance; otherwise the frame is a drag or idle.
    [Theory]
    [InlineData(true, true, false, 4.5f, false, false)]
    [InlineData(true, true, true, 4.5f, false, false)]
    [InlineData(true, false, false, 5f, true, false)]
    [InlineData(false, true, true, 5f, false, true)]
    public void A_middle_drag_zooms_only_with_both_modifiers(bool alt, bool ctrl, bool primary, float distance, bool idle, bool turned)
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        var rotate = Rig(game, Vector3.Zero);
        var input = game.Input;
        input.PointerDown(2);
        if (primary)
        {
            // With both modifiers held, zooming must win over this drag: the second case expects
            // no turn.
            input.PointerDown(0);
        }

        if (alt)
        {
            input.KeyDown("left alt");
        }

        if (ctrl)
        {
            input.KeyDown("left ctrl");
        }

        input.SetAxis("Mouse Y", 1f);
        game.Run(1);
        // One frame takes a tenth off the starting distance: 5 becomes 4.5.
        Assert.Equal(distance, rotate.desiredDistance, 1e-5f);
        // One step of 0.02 is counted when the frame neither zooms nor drags, as with the middle
        // button and alt alone.
        Assert.Equal(idle ? 0.02f : 0f, rotate.idleTimer);
        // An axis of 1 turns 4 degrees, a tenth of the 40 that an axis of 10 gives.
        Assert.Equal(turned ? -4f : 0f, rotate.yDeg, 1e-4f);
    }
}
