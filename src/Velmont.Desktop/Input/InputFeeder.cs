using System.Numerics;
using Raylib_cs;
using Velmont.Engine.Input;
using Velmont.Gameplay.Platform.Joystick;

namespace Velmont.Desktop.Input;

/// <summary>
/// Copies the window's keyboard, mouse and gamepad into the game's input state before each frame.
/// A click whose press and release both came within one frame, which the window library does not
/// see, is fed as a press and a release before the same frame when the system reports it.
/// </summary>
internal sealed class InputFeeder : IDisposable
{
    private const float StickDeadZone = 0.15f;
    private static readonly InputAxis RightX = InputAxis.Of("Gamepad Right X");
    private static readonly InputAxis RightY = InputAxis.Of("Gamepad Right Y");
    private static readonly InputAxis LeftX = InputAxis.Of("Gamepad Left X");
    private static readonly InputAxis LeftY = InputAxis.Of("Gamepad Left Y");
    private static readonly InputAxis LeftTrigger = InputAxis.Of("Gamepad Left Trigger");
    private static readonly InputAxis RightTrigger = InputAxis.Of("Gamepad Right Trigger");

    // The pad's buttons that work menus, given the keys they stand for: the pad's arrows, A as Enter,
    // B and Start as Esc (back, pause); X as Space (jump, the handbrake) and Y as E (get in and out of a car).
    private static readonly (GamepadButton Button, string Key)[] PadKeys =
    [
        (GamepadButton.LeftFaceUp, "up"), (GamepadButton.LeftFaceDown, "down"),
        (GamepadButton.LeftFaceLeft, "left"), (GamepadButton.LeftFaceRight, "right"),
        (GamepadButton.RightFaceDown, "return"), (GamepadButton.RightFaceRight, "escape"), (GamepadButton.MiddleRight, "escape"),
        (GamepadButton.RightFaceLeft, "space"), (GamepadButton.RightFaceUp, "e"),
    ];

    private readonly (string Name, KeyboardKey Key)[] _keys = KeyMap.Build();
    private bool _skipFirstDelta = true;
    private bool _cursorShown = true;
    private bool _stickWasActive;
    private readonly ShortClicks? _shortClicks = ShortClicks.TryOpen();
    private bool _librarySawPress;

    /// <summary>The mouse sensitivity: pointer axis units per pixel moved, the same as the on-screen camera drag.</summary>
    public float PointerAxisScale { get; set; } = CameraStick.DefaultPixelScale;

    /// <summary>Moving the mouse up reads as down on "Mouse Y" (the player's invert-look choice).</summary>
    public bool InvertY { get; set; }

    public void Feed(InputState input)
    {
        foreach (var (name, key) in _keys)
        {
            if (Raylib.IsKeyPressed(key))
            {
                input.KeyDown(name);
            }

            if (Raylib.IsKeyReleased(key))
            {
                input.KeyUp(name);
            }
        }

        input.SetPointer(Raylib.GetMousePosition());
        for (var b = 0; b < InputState.PointerButtons; b++)
        {
            if (Raylib.IsMouseButtonPressed((MouseButton)b))
            {
                input.PointerDown(b);
            }

            if (Raylib.IsMouseButtonReleased((MouseButton)b))
            {
                input.PointerUp(b);
            }
        }

        FeedShortClick(input);

        // The first frame's mouse delta jumps from wherever the pointer was.
        var delta = _skipFirstDelta ? Vector2.Zero : Raylib.GetMouseDelta();
        _skipFirstDelta = false;
        input.SetFrameAxis(InputAxis.MouseX, delta.X * PointerAxisScale);
        input.SetFrameAxis(InputAxis.MouseY, (InvertY ? delta.Y : -delta.Y) * PointerAxisScale);
        input.SetFrameAxis(InputAxis.MouseScrollWheel, Raylib.GetMouseWheelMove());
        FeedGamepad(input);
        ApplyCursor(input.CursorVisible);
    }

    public void Dispose() => _shortClicks?.Dispose();

    // A whole click the system reported, press then release, that the window library never saw
    // go down, counts when it ended on the window while the window had the focus. The two report
    // on their own schedules, so a press the library saw is remembered until the click ends.
    private void FeedShortClick(InputState input)
    {
        if (_shortClicks is null)
        {
            return;
        }

        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            _librarySawPress = true;
        }

        if (_shortClicks.TakeClicks() == 0)
        {
            return;
        }

        var unseen = !_librarySawPress;
        _librarySawPress = false;
        var at = Raylib.GetMousePosition();
        var onWindow = Raylib.IsWindowFocused() && at.X >= 0f && at.Y >= 0f && at.X < Raylib.GetScreenWidth() && at.Y < Raylib.GetScreenHeight();
        if (unseen && onWindow && !input.PointerHeld(0))
        {
            input.PointerDown(0);
            input.PointerUp(0);
        }
    }

    private void FeedGamepad(InputState input)
    {
        if (!Raylib.IsGamepadAvailable(0))
        {
            if (_stickWasActive)
            {
                SetSticks(input, 0, 0, 0, 0);
                input.SetAxis(LeftTrigger, 0f);
                input.SetAxis(RightTrigger, 0f);
                _stickWasActive = false;
            }

            return;
        }

        _stickWasActive = true;
        foreach (var (button, key) in PadKeys)
        {
            if (Raylib.IsGamepadButtonPressed(0, button))
            {
                input.KeyDown(key);
            }

            if (Raylib.IsGamepadButtonReleased(0, button))
            {
                input.KeyUp(key);
            }
        }

        SetSticks(
            input,
            DeadZone(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX)),
            -DeadZone(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)),
            DeadZone(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX)),
            -DeadZone(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY)));

        // Triggers read −1 at rest and 1 pressed home; the game takes 0 to 1.
        input.SetAxis(LeftTrigger, Trigger(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger)));
        input.SetAxis(RightTrigger, Trigger(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger)));
    }

    private static float Trigger(float raw)
    {
        var v = Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);
        return v > 0.05f ? v : 0f;
    }

    private static void SetSticks(InputState input, float lx, float ly, float rx, float ry)
    {
        input.SetAxis(InputAxis.Horizontal, lx);
        input.SetAxis(InputAxis.Vertical, ly);
        input.SetAxis(LeftX, lx);
        input.SetAxis(LeftY, ly);
        input.SetAxis(RightX, rx);
        input.SetAxis(RightY, ry);
    }

    private static float DeadZone(float v) => MathF.Abs(v) < StickDeadZone ? 0f : v;

    private void ApplyCursor(bool visible)
    {
        if (visible == _cursorShown)
        {
            return;
        }

        _cursorShown = visible;
        if (visible)
        {
            Raylib.ShowCursor();
        }
        else
        {
            Raylib.HideCursor();
        }
    }
}
