/*
 * Pays through GetReward6, which runs the shared payout: it adds the money, sets done flag 6 and
 * raises mision.
 */
using Velmont.Engine.Core;

namespace Velmont.Gameplay.Missions;

/// <summary>Story mission 6: 12 s per leg, 25000.</summary>
public sealed class Mission06() : LegTimedMission(6, 25000)
{
    public SceneObject? Mission6, Sign6;

    protected override SceneObject? Marker => Mission6;

    protected override SceneObject? Sign => Sign6;

    public void GetReward6() => GetReward();
}
