using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Mathematics;

namespace Velmont.Gameplay.Platform.Traffic;

/// <summary>
/// The traffic kit's walking camera: keeps its object behind and above <see cref="Target"/>,
/// smoothed, looking at a point above the target. With <see cref="FollowHeading"/> off it keeps a
/// heading of its own instead, turned by the look input of the control mode, so a walker can turn
/// the view and walk across it. Switched with <see cref="Component.Enabled"/>.
/// </summary>
public sealed class WalkingCamera : Component
{
    public SceneObject? Target;

    /// <summary>How far behind the target, along its heading.</summary>
    public float Distance = 5f;

    /// <summary>How high above the target's position.</summary>
    public float Height = 2.5f;

    /// <summary>Height above the target's position that the camera looks at.</summary>
    public float LookHeight = 1.2f;

    /// <summary>Smoothing time of the position, seconds.</summary>
    public float SmoothTime = 0.25f;

    /// <summary>Whether the camera swings round behind the target's heading; off, the look input turns it.</summary>
    public bool FollowHeading = true;

    /// <summary>Degrees of turn per unit of look input, with <see cref="FollowHeading"/> off.</summary>
    public float TurnSpeed = 3f;

    private const float JumpDistance = 15f;

    private Vector3 _velocity;
    private float _yaw;

    /// <summary>Where the camera wants to be this frame.</summary>
    public Vector3 WantedPosition(SceneObject target)
    {
        // Only the heading counts, so a tilted target does not tip the camera.
        var forward = FollowHeading ? target.Forward : Vector3.Transform(Vector3.UnitZ, Euler.ToRotation(new Vector3(0f, _yaw, 0f)));
        forward.Y = 0f;
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        return target.Position - (forward * Distance) + new Vector3(0f, Height, 0f);
    }

    // Starts in place instead of gliding in from wherever the object was.
    protected override void OnFirstFrame()
    {
        if (Target is { IsDestroyed: false } target)
        {
            _yaw = target.EulerAngles.Y;
            Position = WantedPosition(target);
            Owner.LookAt(target.Position + new Vector3(0f, LookHeight, 0f));
        }
    }

    protected override void OnEnabled() => _velocity = Vector3.Zero;

    protected override void OnAfterMovement()
    {
        if (Target is not { IsDestroyed: false } target)
        {
            return;
        }

        if (!FollowHeading && TrafficGameManager.ReadTurn(Game, out var a, out _))
        {
            _yaw = Angles.Wrap360(_yaw + (a * TurnSpeed));
        }

        // A target that jumped far (put somewhere else) is met at once, not chased across the world.
        var wanted = WantedPosition(target);
        if (Vector3.DistanceSquared(Position, wanted) > JumpDistance * JumpDistance)
        {
            Position = wanted;
            _velocity = Vector3.Zero;
        }
        else
        {
            Position = SmoothDamp.Step(Position, wanted, ref _velocity, SmoothTime, Game.Clock.FrameStep);
        }

        Owner.LookAt(target.Position + new Vector3(0f, LookHeight, 0f));
    }
}
