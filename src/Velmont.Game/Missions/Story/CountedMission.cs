using Velmont.Engine.Core;

namespace Velmont.Gameplay.Missions;

/// <summary>A story mission with the checkpoint counter on screen while it runs.</summary>
public abstract class CountedMission(int number, int reward) : StoryMission(number, reward)
{
    public SceneObject? CheckpointPanel;
    public SceneObject? CheckpointText;

    protected override SceneObject? CounterPanel => CheckpointPanel;

    protected override SceneObject? CounterText => CheckpointText;
}
