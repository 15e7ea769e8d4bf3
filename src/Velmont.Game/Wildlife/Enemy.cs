using System.Numerics;
using Velmont.Engine.Animation;
using Velmont.Engine.Core;
using Velmont.Engine.Mathematics;
using Velmont.Engine.Physics;

namespace Velmont.Gameplay.Wildlife;

/// <summary>
/// A roaming creature of the hunting ground: every few seconds it picks a point in a square round
/// the world origin and either walks toward it or stands idle, turning to face it all the while;
/// it falls under its own gravity and plays its run and idle clips by name.
/// </summary>
public sealed class Enemy : Component
{
    private const float CrossFade = 0.3f;
    private const float TurnRate = 5f;
    private const float Fall = 90f;
    private const float ProbeExtra = 0.1f;

    public float GravityMult = 1f;
    public float Slip = 10f;
    private float fallvelocity;
    private Vector3 moveDirection;
    public ClipPlayer? AnimationObject;
    public float Speed = 3f;
    public float PatolDistance = 200f;
    public float AiDelayMax = 10f;
    public float AiDelayMin = 1f;
    public Vector3 targetPosition;
    public string RunPose = "Run";
    public string IdlePose = "Idle";
    private int state;
    private float timethink;
    private CharacterController? characterController;
    public float DistanceToGround = 0.1f;
    private bool isGrounded;

    private Collider? _collider;

    /// <summary>0 walks to the target, 1 stands idle.</summary>
    public int State => state;

    public float FallVelocity => fallvelocity;

    public bool IsGrounded => isGrounded;

    protected override void OnFirstFrame()
    {
        AnimationObject ??= Get<ClipPlayer>();
        characterController = Get<CharacterController>();
        _collider = Get<Collider>();
        AnimationObject?.PlayQueued(IdlePose);
    }

    protected override void OnFrame()
    {
        var dt = Game.Clock.FrameStep;
        if (timethink > 0f)
        {
            timethink -= dt;
        }
        else
        {
            var random = Game.Random;
            targetPosition = new Vector3(random.Range(-PatolDistance, PatolDistance), 0f, random.Range(-PatolDistance, PatolDistance));
            timethink = random.Range(AiDelayMin, AiDelayMax);
            state = random.Range(0, 2);
        }

        isGrounded = GroundCheck();
        var position = Owner.Position;
        targetPosition.Y = position.Y;
        var toTarget = targetPosition - position;
        var unit = toTarget.LengthSquared() > 1e-12f ? Vector3.Normalize(toTarget) : Vector3.Zero;
        if (unit != Vector3.Zero)
        {
            var look = SceneObject.LookRotation(unit, Vector3.UnitY);
            Owner.Rotation = Rotations.Lerp(Owner.Rotation, look, TurnRate * dt);
        }

        switch (state)
        {
            case 0:
                AnimationObject?.CrossFade(RunPose, CrossFade);
                var c = Math.Clamp(dt * Slip, 0f, 1f);
                moveDirection += (unit - moveDirection) * c;
                break;
            case 1:
                AnimationObject?.CrossFade(IdlePose, CrossFade);
                moveDirection = Vector3.Zero;
                break;
        }

        moveDirection.Y = fallvelocity;
        characterController?.Move(new Vector3(moveDirection.X * Speed * dt, fallvelocity * Speed * dt, moveDirection.Z * Speed * dt));
        if (!isGrounded)
        {
            fallvelocity -= GravityMult * Fall * dt;
        }
    }

    private bool GroundCheck()
    {
        if (_collider is null)
        {
            return false;
        }

        if (characterController is { IsGrounded: true })
        {
            return true;
        }

        // Its own body parts hang below the centre too; the probe looks past them.
        return Game.Physics.Raycast(_collider.Bounds.Center, -Vector3.UnitY, DistanceToGround + ProbeExtra, Owner, out _);
    }
}
