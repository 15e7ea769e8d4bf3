using Velmont.Engine.Core;
using Velmont.Engine.Input;

namespace Velmont.Gameplay.Platform.Traffic;

/// <summary>
/// The traffic kit's game manager: one per game, reached through <see cref="Instance"/> or
/// <c>Game.Slot&lt;TrafficGameManager&gt;()</c>. It only carries the control mode that cameras read.
/// </summary>
// The newest one wins, so a scene loaded before the old one is gone still takes over.
[ClassSlot(SlotHolder.LastCreated)]
public sealed class TrafficGameManager : Component
{
    /// <summary>Pointer axes ("Mouse X"/"Mouse Y") turn the cameras.</summary>
    public const int SimpleMode = 1;

    /// <summary>The on-screen stick's axes ("Camera X"/"Camera Y") turn the cameras.</summary>
    public const int TouchMode = 2;

    /// <summary>1 simple, 2 touch; any other value turns the cameras by no input.</summary>
    public int ControlMode = SimpleMode;

    /// <summary>The manager of the game running on this thread, or null.</summary>
    public static TrafficGameManager? Instance => Game.CurrentOrNull?.Slot<TrafficGameManager>();

    /// <summary>The camera-turning input of this frame by the game's control mode; false (and 0, 0) without a manager or a known mode.</summary>
    public static bool ReadTurn(Game game, out float a, out float b)
    {
        var input = game.Input;
        switch (game.Slot<TrafficGameManager>()?.ControlMode)
        {
            case SimpleMode:
                a = input.Axis(InputAxis.MouseX);
                b = input.Axis(InputAxis.MouseY);
                return true;
            case TouchMode:
                a = input.Axis(InputAxis.CameraX);
                b = input.Axis(InputAxis.CameraY);
                return true;
            default:
                a = b = 0f;
                return false;
        }
    }
}
