using Velmont.Engine.Core;

namespace Velmont.Gameplay.Platform.Checkpoints;

/// <summary>
/// The checkpoint kit's pointer arrow: after everything has moved each frame, turns its object's
/// forward axis (+z) towards <see cref="Target"/>'s position.
/// </summary>
public sealed class LookAtArrow : Component
{
    public SceneObject? Target;

    protected override void OnAfterMovement()
    {
        if (Target is { IsDestroyed: false } target)
        {
            Owner.LookAt(target.Position);
        }
    }
}
