using Velmont.Engine.Core;

namespace Velmont.Gameplay.Missions;

/// <summary>Story mission 3: the whole route against the clock, done at 10 checkpoints, 20000.</summary>
public sealed class Mission03() : CountdownMission(3, 20000, success: 10)
{
    public SceneObject? Mission3, Sign3;

    protected override SceneObject? Marker => Mission3;

    protected override SceneObject? Sign => Sign3;

    public void GetReward3() => GetReward();
}
