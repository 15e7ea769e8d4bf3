using Velmont.Engine.Core;
using Velmont.Engine.Navigation;

namespace Velmont.Gameplay.Sandbox;

/// <summary>Sends its navigation agent after <see cref="Target"/> every frame, as a chasing animal does.</summary>
public sealed class SandboxFollower : Component
{
    public SceneObject? Target;

    private NavAgent? _agent;

    protected override void OnFirstFrame() => _agent = Get<NavAgent>();

    protected override void OnFrame()
    {
        if (_agent is not null && Target is not null)
        {
            _agent.SetDestination(Target.Position);
        }
    }
}
