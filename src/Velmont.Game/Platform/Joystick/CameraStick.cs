using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Settings;

namespace Velmont.Gameplay.Platform.Joystick;

/// <summary>
/// The on-screen joystick's camera axes. Each frame it writes "Camera X" and "Camera Y" (as
/// this-frame values, so a held value set elsewhere still adds): the drag of the primary pointer
/// when its press began on the right half of the screen and not on a button, else the gamepad's
/// right stick ("Gamepad Right X"/"Gamepad Right Y"); both scaled by the player's sensitivity and
/// turned over when they chose to invert the look.
/// </summary>
public sealed class CameraStick : Component
{
    public const string AxisX = "Camera X";
    public const string AxisY = "Camera Y";
    public const string GamepadX = "Gamepad Right X";
    public const string GamepadY = "Gamepad Right Y";

    /// <summary>
    /// The drag sensitivity: axis units per pixel dragged, the same as the pointer axes. The follow
    /// camera turns 3° per axis unit, so 0.05 is 0.15° a pixel: a drag across the right half of a
    /// 1280-pixel window turns about 96°, and 300 pixels tilt the view 45°.
    /// </summary>
    public float PixelScale = DefaultPixelScale;

    public const float DefaultPixelScale = 0.05f;

    private const int Primary = 0;
    private bool _dragging;
    private Vector2 _last;

    /// <summary>Whether the primary pointer is dragging the camera this frame.</summary>
    public bool IsDragging => _dragging;

    protected override void OnDisabled() => _dragging = false;

    protected override void OnFrame()
    {
        var input = Game.Input;
        var pointer = input.PointerPosition;
        var dragging = input.PointerHeld(Primary)
            && input.PointerDownPosition(Primary).X >= Game.Rendering.Screen.Width * 0.5f
            && Game.Ui.Pushed is null;

        var settings = UserSettings.Of(Game);
        float x, y;
        if (dragging)
        {
            // The first dragged frame counts from where the press began.
            var delta = pointer - (_dragging ? _last : input.PointerDownPosition(Primary));
            var scale = PixelScale * settings.MouseSensitivity;
            x = delta.X * scale;
            // Pixels grow downwards; the axis is positive upwards like "Mouse Y".
            y = -delta.Y * scale;
        }
        else
        {
            x = input.Axis(GamepadX) * settings.StickSensitivity;
            y = input.Axis(GamepadY) * settings.StickSensitivity;
        }

        if (settings.InvertLook)
        {
            y = -y;
        }

        _dragging = dragging;
        _last = pointer;
        input.SetFrameAxis(AxisX, x);
        input.SetFrameAxis(AxisY, y);
    }
}
