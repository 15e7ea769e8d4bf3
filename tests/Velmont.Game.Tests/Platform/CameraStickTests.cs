/*
 * Checks how CameraStick feeds the two camera axes from a pointer drag or the gamepad's right
 * stick, and how user settings scale them. Each test adds the stick and an AxisReader to a
 * headless game, sets raw input, runs a frame and compares what the reader saw. A drag takes two
 * frames, one with the pointer down at its start and one after it has moved.
 */
using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Interface;
using Velmont.Engine.Settings;
using Velmont.Gameplay.Platform.Joystick;

namespace Velmont.Gameplay.Tests.Platform;

public class CameraStickTests
{
    /// <summary>
    /// The drag is 20 pixels right and 10 down, which at 0.1 a pixel gives 2 and -1. In the first
    /// row the stick is held at 0.5 as well, so 2 and not 2.5 shows that a drag replaces the stick.
    /// The third press is on the right half but on the button, and with the stick at zero any
    /// leaked drag would show.
    /// </summary>
    public static TheoryData<string, Vector2?, Vector2, float, float> Cases => new()
    {
        // what, where the press began (none: no press), gamepad right stick, expected "Camera X", "Camera Y"
        { "drag on the right half", new Vector2(900f, 300f), new Vector2(0.5f, 0.5f), 2f, -1f },
        { "drag on the left half", new Vector2(300f, 300f), new Vector2(0.5f, -0.25f), 0.5f, -0.25f },
        { "press on a button", new Vector2(940f, 360f), Vector2.Zero, 0f, 0f },
        { "no press", null, new Vector2(0.3f, 0.4f), 0.3f, 0.4f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Camera_axes_come_from_a_right_half_drag_else_the_gamepad(string what, Vector2? press, Vector2 stick, float x, float y)
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        // A tenth of a unit per pixel keeps the expected values round.
        new SceneObject(game, "Stick").Add<CameraStick>().PixelScale = 0.1f;
        // A button centred at (940, 360) on the 1280×720 screen.
        new SceneObject(game, "Button").Add<Button>().Offset = new Vector2(300f, 0f);
        // NaN equals nothing, so the test fails if the reader never runs.
        var seen = new Vector2(float.NaN);
        new SceneObject(game, "Reader").Add<AxisReader>().Each = () =>
            seen = new Vector2(game.Input.Axis(CameraStick.AxisX), game.Input.Axis(CameraStick.AxisY));
        var input = game.Input;
        input.SetAxis(CameraStick.GamepadX, stick.X);
        input.SetAxis(CameraStick.GamepadY, stick.Y);

        if (press is { } at)
        {
            input.SetPointer(at);
            input.PointerDown(0);
            // This frame records where the drag begins; without it there would be no earlier
            // position to measure the move from.
            game.Run(1);
            // Pointer y grows downwards, so moving down 10 pixels reads -1.
            input.SetPointer(at + new Vector2(20f, 10f));
        }

        game.Run(1);
        Assert.True(new Vector2(x, y) == seen, $"{what}: got {seen}");
        input.PointerUp(0);
        game.Run(1);
        // With the pointer up, the gamepad values come through again, even in the row where the
        // drag had replaced them.
        Assert.True(stick == seen, $"{what}, released: got {seen}");
    }

    /// <summary>
    /// A drag of 2 and -1 at mouse sensitivity 2 gives 4 and -2, and inverting turns only y, to 2.
    /// The stick at 0.4 and 0.6 with sensitivity 0.5 gives 0.2 and 0.3. The two sensitivities
    /// differ in each row, so using the wrong one shows: 0.4 × 3 would be 1.2.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f, false, true, 4f, -2f)]
    [InlineData(2f, 1f, true, true, 4f, 2f)]
    [InlineData(3f, 0.5f, false, false, 0.2f, 0.3f)]
    [InlineData(1f, 0.5f, true, false, 0.2f, -0.3f)]
    public void The_players_sensitivity_scales_the_drag_and_the_stick_and_invert_look_turns_y_over(
        float mouse, float stickSensitivity, bool invert, bool drag, float x, float y)
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        var settings = UserSettings.Of(game);
        (settings.MouseSensitivity, settings.StickSensitivity, settings.InvertLook) = (mouse, stickSensitivity, invert);
        new SceneObject(game, "Stick").Add<CameraStick>().PixelScale = 0.1f;
        var seen = new Vector2(float.NaN);
        new SceneObject(game, "Reader").Add<AxisReader>().Each = () =>
            seen = new Vector2(game.Input.Axis(CameraStick.AxisX), game.Input.Axis(CameraStick.AxisY));
        var input = game.Input;
        input.SetAxis(CameraStick.GamepadX, 0.4f);
        input.SetAxis(CameraStick.GamepadY, 0.6f);
        if (drag)
        {
            input.SetPointer(new Vector2(900f, 300f));
            input.PointerDown(0);
            game.Run(1);
            input.SetPointer(new Vector2(920f, 310f));
        }

        game.Run(1);
        // Compared to four decimals, as products such as 0.6 × 0.5 need not be exact in floats.
        Assert.Equal(x, seen.X, 4);
        Assert.Equal(y, seen.Y, 4);
    }

    [Fact]
    public void A_held_value_set_elsewhere_still_adds()
    {
        var (game, scope) = TestGame.Start();
        using var _ = scope;
        new SceneObject(game, "Stick").Add<CameraStick>();
        var seen = float.NaN;
        new SceneObject(game, "Reader").Add<AxisReader>().Each = () => seen = game.Input.Axis(CameraStick.AxisX);
        game.Input.SetAxis(CameraStick.AxisX, 0.75f);
        game.Input.SetAxis(CameraStick.GamepadX, 0.25f);
        game.Run(1);
        // 0.75 set directly on the camera axis plus 0.25 from the gamepad: the component adds its
        // share and does not overwrite the axis.
        Assert.Equal(1f, seen);
    }

    /// <summary>
    /// Reads the axes inside the frame, in its after-movement step, and not once Run has returned.
    /// </summary>
    private sealed class AxisReader : Component
    {
        public Action? Each;

        protected override void OnAfterMovement() => Each?.Invoke();
    }
}
