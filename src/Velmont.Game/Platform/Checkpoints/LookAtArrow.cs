using System.Numerics;
using Velmont.Engine.Core;

namespace Velmont.Gameplay.Platform.Checkpoints;

/// <summary>
/// The checkpoint kit's pointer arrow: after everything has moved each frame, turns its object's
/// forward axis (+z) towards <see cref="Target"/>'s position. Within <see cref="HideWithin"/> of
/// the target along the ground the arrow would point straight down at it and show only its
/// underside, so its <see cref="Body"/> is hidden there (the arrow itself stays shown: the route
/// still runs).
/// </summary>
public sealed class LookAtArrow : Component
{
    public SceneObject? Target;

    /// <summary>What is drawn of the arrow; hidden near the target.</summary>
    public SceneObject? Body;

    public float HideWithin;

    protected override void OnAfterMovement()
    {
        if (Target is not { IsDestroyed: false } target)
        {
            return;
        }

        var way = target.Position - Owner.Position;
        var near = HideWithin > 0f && new Vector2(way.X, way.Z).LengthSquared() < HideWithin * HideWithin;
        if (Body is { IsDestroyed: false } body && body.ActiveSelf == near)
        {
            body.SetActive(!near);
        }

        if (!near)
        {
            Owner.LookAt(target.Position);
        }
    }
}
