using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Input;
using Velmont.Engine.Physics;

namespace Velmont.Gameplay.Sandbox;

/// <summary>Walks its character controller on the "Horizontal"/"Vertical" axes, with gravity.</summary>
public sealed class SandboxWalker : Component
{
    public float Speed = 4f;
    public float Gravity = 20f;

    private CharacterController? _controller;
    private float _fall;

    protected override void OnFirstFrame() => _controller = Get<CharacterController>();

    protected override void OnFrame()
    {
        if (_controller is null)
        {
            return;
        }

        var dt = Game.Clock.FrameStep;
        var input = new Vector3(Game.Input.Axis(InputAxis.Horizontal), 0f, Game.Input.Axis(InputAxis.Vertical));
        if (input.LengthSquared() > 1f)
        {
            input = Vector3.Normalize(input);
        }

        // A small push down while grounded keeps the ground contact from flickering.
        _fall = _controller.IsGrounded ? 1f : _fall + (Gravity * dt);
        _controller.Move((input * Speed * dt) - new Vector3(0f, _fall * dt, 0f));
    }
}
