using Velmont.Engine.Core;

namespace Velmont.Gameplay.Missions;

/// <summary>Story mission 7: a plain route with no counter on screen, 20000.</summary>
public sealed class Mission07() : StoryMission(7, 20000)
{
    public SceneObject? Mission7, Sign7;

    protected override SceneObject? Marker => Mission7;

    protected override SceneObject? Sign => Sign7;

    public void GetReward7() => GetReward();
}
