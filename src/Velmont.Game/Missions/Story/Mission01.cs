/*
 * Supplies number 1, the reward, the marker and the sign to the inherited mission flow, which
 * handles start, payment and hiding.
 */
using Velmont.Engine.Core;

namespace Velmont.Gameplay.Missions;

/// <summary>Story mission 1: a plain route, 10000.</summary>
public sealed class Mission01() : CountedMission(1, 10000)
{
    public SceneObject? Mission1, Sign1;

    protected override SceneObject? Marker => Mission1;

    protected override SceneObject? Sign => Sign1;

    public void GetReward1() => GetReward();
}
