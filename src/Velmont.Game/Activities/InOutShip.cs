using Velmont.Engine.Core;
using Velmont.Gameplay.Zones;

namespace Velmont.Gameplay.Activities;

/// <summary>
/// On the player: shows the get-in button <see cref="GetIn"/> while the player stands in a vehicle's
/// boarding volume (tagged "HandleTrigger2") and hides it when the player has left the last one.
/// Getting in is the button's own operation.
/// </summary>
public sealed class InOutShip : PanelZone
{
    public const string BoardingTag = "HandleTrigger2";

    public SceneObject? GetIn;

    protected override SceneObject? ZonePanel => GetIn;

    protected override string ZoneTag => BoardingTag;

    protected override void OnFirstFrame() => GetIn?.SetActive(false);
}
