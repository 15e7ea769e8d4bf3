using Velmont.Engine.Core;
using Velmont.Gameplay.Zones;

namespace Velmont.Gameplay.Activities;

/// <summary>
/// The horse's mount volume: shows the mount button <see cref="sit"/> while the player's "Player"
/// collider stands in it and hides it when that leaves. Mounting is the button's own operation.
/// </summary>
public sealed class HorseControl : PanelZone
{
    public SceneObject? sit;

    protected override SceneObject? ZonePanel => sit;

    protected override string ZoneTag => "Player";

    protected override void OnFirstFrame() => sit?.SetActive(false);
}
