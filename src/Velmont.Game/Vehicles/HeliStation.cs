using Velmont.Engine.Core;
using Velmont.Engine.Physics;

namespace Velmont.Gameplay.Vehicles;

/// <summary>
/// The leave button of a landing zone, beside <see cref="Heli"/> on the helicopter's volume: shown
/// while a zone tagged "Heli_station" overlaps the volume and the player is on board, hidden when
/// the zone is left. Once the player has left, the zone no longer shows it.
/// </summary>
public sealed class HeliStation : Component
{
    public SceneObject? GetOutButton;

    private Heli? _heli;

    protected override void OnCreated() => _heli = Get<Heli>();

    protected override void OnTriggerStay(Collider other)
    {
        if (other.Owner.Tag == "Heli_station" && GetOutButton is { } button)
        {
            // Hidden again after leaving, so a parked helicopter offers no second way out.
            var flying = _heli is { bul: true };
            if (button.ActiveSelf != flying)
            {
                button.SetActive(flying);
            }
        }
    }

    protected override void OnTriggerLeave(Collider other)
    {
        if (other.Owner.Tag == "Heli_station")
        {
            GetOutButton?.SetActive(false);
        }
    }
}
