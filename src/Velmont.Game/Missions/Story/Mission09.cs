/*
 * Shows its counter objects, passed on by CountedMission, and hides them together with the route;
 * flag 9 records the payout.
 */
using Velmont.Engine.Core;

namespace Velmont.Gameplay.Missions;

/// <summary>Story mission 9: a plain route, 10000.</summary>
public sealed class Mission09() : CountedMission(9, 10000)
{
    public SceneObject? Mission9, Sign9;

    protected override SceneObject? Marker => Mission9;

    protected override SceneObject? Sign => Sign9;

    public void GetReward9() => GetReward();
}
