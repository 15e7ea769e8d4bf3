using Velmont.Engine.Core;
using Velmont.Engine.Input;

namespace Velmont.Gameplay.Vehicles;

/// <summary>
/// The switch between the two helicopter cameras on the camera object, in flight only: V or the
/// on-board view button swaps <see cref="Heli_camera"/> (trailing, with its fixed viewpoints) for
/// the chase camera <see cref="HeliCamera"/> and back. On foot both are off and it does nothing.
/// </summary>
public sealed class HeliViews : Component
{
    private static readonly InputKey SwitchKey = InputKey.Of("v");

    private Heli_camera? _trailing;
    private HeliCamera? _chase;

    protected override void OnCreated()
    {
        _trailing = Get<Heli_camera>();
        _chase = Get<HeliCamera>();
    }

    /// <summary>Whether the chase camera is the one on.</summary>
    public bool Chasing => _chase is { Enabled: true };

    protected override void OnFrame()
    {
        if (Game.Input.WentDown(SwitchKey))
        {
            Swap();
        }
    }

    /// <summary>Bound to the on-board view button.</summary>
    public void Swap()
    {
        if (_trailing is null || _chase is null || (!_trailing.Enabled && !_chase.Enabled))
        {
            return;
        }

        var chase = !_chase.Enabled;
        _chase.Enabled = chase;
        _trailing.Enabled = !chase;
        if (chase)
        {
            // The chase camera glides in from where the trailing one was.
            _chase.velocitiCameraFollow = default;
        }
    }
}
