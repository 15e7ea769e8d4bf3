using System.Numerics;
using Velmont.Engine.Core;

namespace Velmont.Gameplay.Platform.Checkpoints;

/// <summary>
/// The checkpoint kit's pointer arrow: after everything has moved each frame, turns its object's
/// forward axis (+z) towards <see cref="Target"/>'s position. Within <see cref="HideWithin"/> of
/// the target along the ground the arrow would point straight down at it and show only its
/// underside, so its <see cref="Body"/> is hidden there (the arrow itself stays shown: the route
/// still runs). With <see cref="FaceCamera"/> the arrow also turns about its own axis so its flat
/// face is towards the main camera: pointing across the view it would otherwise show only its edge.
/// </summary>
public sealed class LookAtArrow : Component
{
    public SceneObject? Target;

    /// <summary>What is drawn of the arrow; hidden near the target.</summary>
    public SceneObject? Body;

    public float HideWithin;

    public bool FaceCamera;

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

        if (near || way.LengthSquared() < 1e-8f)
        {
            return;
        }

        Owner.Rotation = SceneObject.LookRotation(Vector3.Normalize(way), Up(Vector3.Normalize(way)));
    }

    // The arrow's up axis: straight up while the arrow points away from the camera or towards it
    // (the raised tip shows its face then), leaning to the camera as it points across the view.
    private Vector3 Up(Vector3 forward)
    {
        if (!FaceCamera || Game.Rendering.MainCamera is not { } camera)
        {
            return Vector3.UnitY;
        }

        var toCamera = camera.Owner.Position - Owner.Position;
        var distance = toCamera.Length();
        var across = toCamera - (forward * Vector3.Dot(toCamera, forward));
        var length = across.Length();
        if (distance < 1e-3f || length < 1e-3f)
        {
            return Vector3.UnitY;
        }

        var lean = length / distance;
        var up = (Vector3.UnitY * (1f - lean)) + (across / length * lean);
        return up.LengthSquared() > 1e-6f ? Vector3.Normalize(up) : Vector3.UnitY;
    }
}
