using System.Numerics;
using Velmont.Engine.Animation;
using Velmont.Engine.Core;
using Velmont.Engine.Mathematics;
using Velmont.Engine.Physics;
using Velmont.Engine.Settings;
using Velmont.Gameplay.Activities;
using Velmont.Gameplay.Cameras;
using Velmont.Gameplay.Platform.Character;

namespace Velmont.Gameplay.Platform.Horse;

/// <summary>
/// The horse-riding package's horse, on the object with the horse's <see cref="CharacterController"/>.
/// <see cref="Mount"/> seats <see cref="rider"/> at the first <see cref="Pivots"/> marker and switches
/// the rider's own input and controller off; the horse then walks on the same input as the rider did
/// (keys, sticks, on-screen controls, relative to the main camera), faster, and gallops while the run
/// key is held. <see cref="Dismount"/> sets the rider down on the horse's left. It keeps the idle
/// counter, sleep threshold and sleep flag that the idle state's hook drives, and feeds the float
/// "Speed" and the bool "Sleep" of its <see cref="Animator"/>. A sleeping horse lies down until it is
/// ridden again; a ridden horse stays awake.
/// </summary>
public sealed class HorseController : Component
{
    /// <summary>The rider's animator bool that is true while it sits on the horse.</summary>
    public const string RidingParameter = "Riding";

    /// <summary>The player character that mounts.</summary>
    public SceneObject? rider;

    /// <summary>The camera switch, told when the rider gets on and off.</summary>
    public ChangeCamera? cameras;

    /// <summary>The mount button, hidden while riding and shown again after getting off.</summary>
    public SceneObject? mountButton;

    /// <summary>On-screen things of walking that make way while riding (the dance button, the walking keys' hint).</summary>
    public SceneObject[] hideWhileRiding = [];

    public float WalkSpeed = 5f;

    public float GallopSpeed = 11f;

    /// <summary>How quickly the speed follows the input, units per second squared.</summary>
    public float Acceleration = 10f;

    /// <summary>Smoothing time of the turn towards the riding direction, seconds; slower than a walker's.</summary>
    public float TurnTime = 0.35f;

    public float Gravity = 20f;

    /// <summary>Idle entries counted since the horse last woke or fell asleep.</summary>
    public int idleCount;

    /// <summary>Idles the horse stands through before it falls asleep on the next.</summary>
    public int sleepThreshold = 6;

    public bool isSleeping;

    /// <summary>The pivot markers among the horse's children, collected when it starts.</summary>
    public readonly List<Pivots> pivots = [];

    /// <summary>The local position of the first pivot: where the rider sits.</summary>
    public Vector3 pivotOffset;

    private const float GroundPush = 2f;

    private CharacterController? _controller;
    private Animator? _animator;
    private Vector3 _walk;
    private float _rise;
    private float _turnVelocity;

    /// <summary>Whether the rider is on.</summary>
    public bool IsRidden { get; private set; }

    /// <summary>Horizontal speed of the last move, units per second.</summary>
    public float Speed { get; private set; }

    protected override void OnFirstFrame()
    {
        _controller = Get<CharacterController>();
        _animator = Get<Animator>();
        pivots.Clear();
        Owner.GetAllInChildren(pivots);
        if (pivots.Count > 0)
        {
            pivotOffset = pivots[0].Owner.LocalPosition;
        }
        else
        {
            Game.Log.Warning($"{Owner.Path}: the horse carries no pivot marker; the rider sits at its origin");
        }
    }

    /// <summary>Gets the rider on; wakes a sleeping horse. Nothing happens while already riding.</summary>
    public void Mount()
    {
        if (IsRidden || rider is null)
        {
            return;
        }

        IsRidden = true;
        isSleeping = false;
        SetRiderOwnMovement(false);
        Seat();
        mountButton?.SetActive(false);
        ShowWalking(false);
        cameras?.Change1();
    }

    /// <summary>Sets the rider down beside the horse, on its left. Nothing happens while nobody rides.</summary>
    public void Dismount()
    {
        if (!IsRidden)
        {
            return;
        }

        IsRidden = false;
        if (rider is not null)
        {
            rider.Position = Owner.Position - (Owner.Right * 1.2f) + new Vector3(0f, 0.05f, 0f);
            rider.Rotation = Euler.ToRotation(new Vector3(0f, Owner.EulerAngles.Y, 0f));
            SetRiderOwnMovement(true);
        }

        mountButton?.SetActive(true);
        ShowWalking(true);
        cameras?.Change2();
    }

    private void ShowWalking(bool shown)
    {
        for (var i = 0; i < hideWhileRiding.Length; i++)
        {
            hideWhileRiding[i]?.SetActive(shown);
        }
    }

    protected override void OnFrame()
    {
        var dt = Game.Clock.FrameStep;
        if (_controller is null || dt <= 0f)
        {
            return;
        }

        var input = Vector3.Zero;
        var top = 0f;
        if (IsRidden)
        {
            isSleeping = false;
            input = WalkInput.CameraRelative(Game);
            top = Game.Input.IsHeld(UserSettings.Of(Game).Key(KeyAction.Run)) ? GallopSpeed : WalkSpeed;
        }

        _walk = WalkInput.MoveTowards(_walk, input * top, Acceleration * dt);
        _rise = _controller.IsGrounded && _rise <= 0f ? -GroundPush : _rise - (Gravity * dt);
        _controller.Move((_walk * dt) + new Vector3(0f, _rise * dt, 0f));
        var moved = _controller.Velocity;
        Speed = MathF.Sqrt((moved.X * moved.X) + (moved.Z * moved.Z));
        WalkInput.TurnTowards(Owner, input, ref _turnVelocity, TurnTime, dt);
        if (IsRidden)
        {
            Seat();
        }

        _animator?.SetFloat("Speed", Speed);
        _animator?.SetBool("Sleep", isSleeping);
    }

    private void Seat()
    {
        rider!.Position = Owner.LocalToWorld(pivotOffset);
        rider.Rotation = Owner.Rotation;
    }

    // The rider's own controller is off too, so the horse's capsule does not push against it.
    private void SetRiderOwnMovement(bool on)
    {
        if (rider!.Get<ThirdPersonInput>() is { } input)
        {
            input.Enabled = on;
        }

        if (rider.Get<CharacterController>() is { } controller)
        {
            controller.Enabled = on;
        }

        // The rider's figure sits astride while its own movement is off.
        if (rider.Get<Animator>() is { } animator && animator.HasParameter(RidingParameter))
        {
            animator.SetBool(RidingParameter, !on);
        }
    }

}
