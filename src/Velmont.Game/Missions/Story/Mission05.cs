/*
 * Runs on the inherited leg timer, which counts up, warns from 8 s and returns to 0 at a leg
 * marker.
 */
using Velmont.Engine.Core;

namespace Velmont.Gameplay.Missions;

/// <summary>Story mission 5: 12 s per leg, 25000.</summary>
public sealed class Mission05() : LegTimedMission(5, 25000)
{
    public SceneObject? Mission5, Sign5;

    protected override SceneObject? Marker => Mission5;

    protected override SceneObject? Sign => Sign5;

    public void GetReward5() => GetReward();
}
