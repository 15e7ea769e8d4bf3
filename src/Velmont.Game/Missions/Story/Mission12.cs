/*
 * Uses the last done flag, mis12; passing a number above 12 to the base class would make
 * MissionFlags throw.
 */
using Velmont.Engine.Core;

namespace Velmont.Gameplay.Missions;

/// <summary>Story mission 12: a plain route, 20000.</summary>
public sealed class Mission12() : CountedMission(12, 20000)
{
    public SceneObject? Mission012, Sign12;

    protected override SceneObject? Marker => Mission012;

    protected override SceneObject? Sign => Sign12;

    public void GetReward12() => GetReward();
}
