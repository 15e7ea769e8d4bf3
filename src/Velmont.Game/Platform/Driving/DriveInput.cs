using Velmont.Engine.Core;
using Velmont.Engine.Input;
using Velmont.Engine.Interface;

namespace Velmont.Gameplay.Platform.Driving;

/// <summary>
/// The player's driving input, read once a frame wherever the player drives: the keys (W/S or the
/// arrows, Space the handbrake), a gamepad (left stick, triggers) and any on-screen pedals and
/// steering arrows that are held.
/// </summary>
public static class DriveInput
{
    public static readonly InputKey HandbrakeKey = InputKey.Of("space");
    public static readonly InputAxis RightTrigger = InputAxis.Of("Gamepad Right Trigger");
    public static readonly InputAxis LeftTrigger = InputAxis.Of("Gamepad Left Trigger");

    /// <summary>Sets <paramref name="car"/>'s inputs from this frame's input.</summary>
    public static void Apply(Game game, CarDrive car, UiImage? gas, UiImage? brake, UiImage? left, UiImage? right, UiImage? handbrake)
    {
        var input = game.Input;
        var throttle = input.Axis(InputAxis.Vertical) + input.Axis(RightTrigger) - input.Axis(LeftTrigger);
        if (gas is { IsHeld: true })
        {
            throttle += 1f;
        }

        if (brake is { IsHeld: true })
        {
            throttle -= 1f;
        }

        var steer = input.Axis(InputAxis.Horizontal);
        if (left is { IsHeld: true })
        {
            steer -= 1f;
        }

        if (right is { IsHeld: true })
        {
            steer += 1f;
        }

        car.Throttle = Math.Clamp(throttle, -1f, 1f);
        car.Steer = Math.Clamp(steer, -1f, 1f);
        car.Brake = 0f;
        car.Handbrake = input.IsHeld(HandbrakeKey) || handbrake is { IsHeld: true };
    }
}
