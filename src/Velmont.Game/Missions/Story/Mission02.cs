/*
 * Ties the inherited counted route to done flag 2, which the mission board's second job also reads
 * and sets.
 */
using Velmont.Engine.Core;

namespace Velmont.Gameplay.Missions;

/// <summary>Story mission 2: a plain route, 15000.</summary>
public sealed class Mission02() : CountedMission(2, 15000)
{
    public SceneObject? Mission2, Sign2;

    protected override SceneObject? Marker => Mission2;

    protected override SceneObject? Sign => Sign2;

    public void GetReward2() => GetReward();
}
