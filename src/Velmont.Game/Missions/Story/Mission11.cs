/*
 * Goes from the inherited StartMission, which blocks other story offers, to GetReward11, which
 * pays and lets them open again.
 */
using Velmont.Engine.Core;

namespace Velmont.Gameplay.Missions;

/// <summary>Story mission 11: a plain route, 20000.</summary>
public sealed class Mission11() : CountedMission(11, 20000)
{
    public SceneObject? Mission011, Sign11;

    protected override SceneObject? Marker => Mission011;

    protected override SceneObject? Sign => Sign11;

    public void GetReward11() => GetReward();
}
