using Velmont.Engine.Core;
using Velmont.Gameplay.Zones;

namespace Velmont.Gameplay.Missions;

/// <summary>
/// The reward zone at a route's end: shows <see cref="RewardPanel"/> while the player's "Target"
/// collider stands in it. The panel's button pays, through the mission's own reward operation.
/// </summary>
public sealed class GetReward : PanelZone
{
    public SceneObject? RewardPanel;

    protected override SceneObject? ZonePanel => RewardPanel;
}
