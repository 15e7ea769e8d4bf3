/*
 * Hands its marker and sign to the inherited flow, which hides both on payment, or at scene start
 * when flag 8 is 1.
 */
using Velmont.Engine.Core;

namespace Velmont.Gameplay.Missions;

/// <summary>Story mission 8: a plain route, 10000.</summary>
public sealed class Mission08() : CountedMission(8, 10000)
{
    public SceneObject? Mission8, Sign8;

    protected override SceneObject? Marker => Mission8;

    protected override SceneObject? Sign => Sign8;

    public void GetReward8() => GetReward();
}
