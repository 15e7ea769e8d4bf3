using Velmont.Engine.Core;
using Velmont.Engine.Physics;

namespace Velmont.Gameplay.Missions;

/// <summary>
/// The reward zone at a route's end: shows <see cref="RewardPanel"/> while the player's "Target"
/// collider stands in it. The panel's button pays, through the mission's own reward operation.
/// </summary>
public sealed class GetReward : Component
{
    public SceneObject? RewardPanel;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag == "Target")
        {
            RewardPanel?.SetActive(true);
        }
    }

    protected override void OnTriggerLeave(Collider other)
    {
        if (other.Owner.Tag == "Target")
        {
            RewardPanel?.SetActive(false);
        }
    }
}
