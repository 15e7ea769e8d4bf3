using Velmont.Engine.Core;
using Velmont.Engine.Interface;
using Velmont.Gameplay.Platform.Driving;
using Velmont.Gameplay.Platform.Traffic;

namespace Velmont.Gameplay.Missions;

/// <summary>
/// The player at the wheel of the race car from the moment the race scene starts: the car counts as
/// driven by the player (status 3), is held on the grid until the countdown's "GO!", and then takes
/// the keys, a gamepad and the race's on-screen pedals and steering arrows.
/// </summary>
public sealed class RaceDriver : Component
{
    public RaceCountdown? countdown;
    public UiImage? gas;
    public UiImage? brake;
    public UiImage? left;
    public UiImage? right;

    private CarDrive? _car;

    protected override void OnCreated()
    {
        if (Get<VehicleStatus>() is { } status)
        {
            status.status = VehicleStatus.Player;
        }
    }

    protected override void OnFirstFrame() => _car = Get<CarDrive>();

    protected override void OnFrame()
    {
        if (_car is null)
        {
            return;
        }

        if (countdown is { IsGreen: false })
        {
            _car.Park();
            return;
        }

        DriveInput.Apply(Game, _car, gas, brake, left, right, null);
    }
}
