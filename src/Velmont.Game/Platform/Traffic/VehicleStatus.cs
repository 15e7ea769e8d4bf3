using Velmont.Engine.Core;

namespace Velmont.Gameplay.Platform.Traffic;

/// <summary>
/// Who drives a vehicle of the traffic kit, on the vehicle's root object. Only the kit's drivers
/// change it: the traffic when it takes or lets go of a car, the player's seat when they get in or out.
/// </summary>
public sealed class VehicleStatus : Component
{
    /// <summary>Empty, engine off.</summary>
    public const int Off = 0;

    /// <summary>Empty, engine on: parked where it was left.</summary>
    public const int Parked = 1;

    /// <summary>Driven by the traffic.</summary>
    public const int Computer = 2;

    /// <summary>Driven by the player.</summary>
    public const int Player = 3;

    /// <summary>0 to 3, as the constants above.</summary>
    public int status;

    public bool IsPlayerDriven => status == Player;
}
