using Velmont.Engine.Core;

namespace Velmont.Gameplay.Missions;

/// <summary>Story mission 4: the whole route against the clock, done at 8 checkpoints, 20000.</summary>
public sealed class Mission04() : CountdownMission(4, 20000, success: 8)
{
    public SceneObject? Mission4, Sign4;

    protected override SceneObject? Marker => Mission4;

    protected override SceneObject? Sign => Sign4;

    public void GetReward4() => GetReward();
}
