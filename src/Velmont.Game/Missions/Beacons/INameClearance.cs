using Velmont.Engine.Devices;
using Velmont.Engine.Interface;

namespace Velmont.Gameplay.Missions;

/// <summary>
/// Something drawn straight onto the screen rather than as an on-screen element (the flight
/// buttons), which the floating names are to keep clear of while it is signed in with
/// <see cref="BeaconNameLayout.Keep"/>.
/// </summary>
public interface INameClearance
{
    /// <summary>Adds the pixel rectangles it takes on a screen of that size; none while it draws nothing.</summary>
    void AddTaken(ScreenSize screen, List<Rect> taken);
}
