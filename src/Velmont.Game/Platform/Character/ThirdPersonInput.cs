using System.Numerics;
using Velmont.Engine.Animation;
using Velmont.Engine.Core;
using Velmont.Engine.Interface;
using Velmont.Engine.Physics;
using Velmont.Engine.Settings;

namespace Velmont.Gameplay.Platform.Character;

/// <summary>
/// The player's user-input controller, on the object with the <see cref="CharacterController"/>.
/// Walks on "Horizontal"/"Vertical" relative to the main camera's heading (world axes without a
/// camera), runs while "left shift" is held, jumps on "space" or <see cref="jumpButton"/> only
/// when grounded, falls under gravity and turns the character to face where it walks.
/// Switched off (<see cref="Component.Enabled"/> false) it moves nothing at all: the character
/// stands where it is, even in mid-air, and <see cref="Speed"/> reads 0 until it is switched on.
/// It also feeds the float "Speed" and the bool "Grounded" of an <see cref="Animator"/> on this
/// object or below it, when the animator has them.
/// </summary>
public sealed class ThirdPersonInput : Component
{
    public float WalkSpeed = 2.5f;

    public float RunSpeed = 5.5f;

    /// <summary>How quickly the horizontal speed follows the input, units per second squared.</summary>
    public float Acceleration = 25f;

    /// <summary>Upward speed at take-off, units per second.</summary>
    public float JumpSpeed = 6.5f;

    public float Gravity = 20f;

    /// <summary>Smoothing time of the turn towards the walking direction, seconds.</summary>
    public float TurnTime = 0.12f;

    /// <summary>An on-screen jump button; pressing it jumps like the jump key.</summary>
    public UiImage? jumpButton;

    // A small push down while grounded keeps the ground contact from flickering on every other frame.
    private const float GroundPush = 2f;

    private CharacterController? _controller;
    private Animator? _animator;
    private bool _feedsSpeed;
    private bool _feedsGrounded;
    private Vector3 _walk;
    private float _rise;
    private float _turnVelocity;

    /// <summary>Horizontal speed of the last move, units per second; 0 while switched off.</summary>
    public float Speed { get; private set; }

    /// <summary>Whether the last move of the character controller ended on the ground.</summary>
    public bool IsGrounded => _controller is { IsGrounded: true };

    protected override void OnFirstFrame()
    {
        _controller = Get<CharacterController>();
        _animator = Owner.GetInChildren<Animator>(includeHidden: true);
        _feedsSpeed = _animator?.HasParameter("Speed") == true;
        _feedsGrounded = _animator?.HasParameter("Grounded") == true;
    }

    protected override void OnDisabled()
    {
        Speed = 0f;
        _walk = Vector3.Zero;
        _rise = 0f;
        _turnVelocity = 0f;
        FeedAnimator();
    }

    protected override void OnFrame()
    {
        var dt = Game.Clock.FrameStep;
        if (_controller is null || dt <= 0f)
        {
            return;
        }

        var input = WalkInput.CameraRelative(Game);
        var top = Game.Input.IsHeld(UserSettings.Of(Game).Key(KeyAction.Run)) ? RunSpeed : WalkSpeed;
        _walk = WalkInput.MoveTowards(_walk, input * top, Acceleration * dt);

        var grounded = _controller.IsGrounded;
        if (grounded && JumpPressed())
        {
            _rise = JumpSpeed;
        }
        else if (grounded && _rise <= 0f)
        {
            _rise = -GroundPush;
        }
        else
        {
            _rise -= Gravity * dt;
        }

        var flags = _controller.Move((_walk * dt) + new Vector3(0f, _rise * dt, 0f));
        if ((flags & CollisionFlags.Above) != 0 && _rise > 0f)
        {
            _rise = 0f;
        }

        var moved = _controller.Velocity;
        Speed = MathF.Sqrt((moved.X * moved.X) + (moved.Z * moved.Z));
        WalkInput.TurnTowards(Owner, input, ref _turnVelocity, TurnTime, dt);
        FeedAnimator();
    }

    private bool JumpPressed() => Game.Input.WentDown(UserSettings.Of(Game).Key(KeyAction.Jump)) || jumpButton is { WentDown: true };

    private void FeedAnimator()
    {
        if (_feedsSpeed)
        {
            _animator!.SetFloat("Speed", Speed);
        }

        if (_feedsGrounded)
        {
            _animator!.SetBool("Grounded", IsGrounded);
        }
    }
}
