using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Mathematics;
using Velmont.Engine.Rendering;
using Velmont.Gameplay.Platform.Traffic;

namespace Velmont.Gameplay.Platform.Driving;

/// <summary>
/// The camera behind a driven car: it swings round after the car's heading with a little lag, looks a
/// touch ahead of it, backs off as the car goes faster, and never stands inside a wall or under the
/// ground. The look input of the control mode turns it round the car for a moment; let go, it comes back
/// behind. Switched on and off by the player's seat with <see cref="Component.Enabled"/>.
/// </summary>
public sealed class ChaseCamera : Component
{
    public SceneObject? Target;

    public float Distance = 6.5f;

    /// <summary>Extra distance at the car's top speed.</summary>
    public float SpeedDistance = 2.5f;

    public float Height = 2.3f;

    /// <summary>Height above the car's centre that the camera looks at.</summary>
    public float LookHeight = 1.0f;

    /// <summary>Smoothing time of the swing behind the car, seconds.</summary>
    public float TurnTime = 0.35f;

    /// <summary>Bit per layer whose colliders the camera keeps in front of (ground and buildings).</summary>
    public int lineOfSightMask = 257;

    /// <summary>Degrees of turn per unit of look input.</summary>
    public float LookSpeed = 3f;

    private const float Room = 0.35f;

    private float _yaw;
    private float _yawVelocity;
    private float _look;
    private float _distance;
    private float _distanceVelocity;
    private Camera? _lens;

    /// <summary>The heading the camera looks along, degrees.</summary>
    public float Yaw => _yaw;

    /// <summary>Puts the camera straight behind the car, as when it is first switched on.</summary>
    public void Snap()
    {
        if (Target is not { IsDestroyed: false } target)
        {
            return;
        }

        _yaw = Heading(target);
        _yawVelocity = 0f;
        _look = 0f;
        _distance = Distance;
        _distanceVelocity = 0f;
        Place(target);
    }

    protected override void OnEnabled()
    {
        _lens = Get<Camera>();
        Snap();
    }

    protected override void OnAfterMovement()
    {
        if (Target is not { IsDestroyed: false } target)
        {
            return;
        }

        var dt = Game.Clock.FrameStep;
        var car = target.Get<CarDrive>();
        var speed = car?.Speed ?? 0f;
        var wanted = Heading(target);

        // Reversing, the camera stays behind the car rather than swinging round to face it.
        _yaw = SmoothDamp.StepAngle(_yaw, wanted, ref _yawVelocity, TurnTime, dt);
        if (TrafficGameManager.ReadTurn(Game, out var a, out _) && MathF.Abs(a) > 1e-4f)
        {
            _look = Math.Clamp(_look + (a * LookSpeed), -170f, 170f);
        }
        else
        {
            _look -= _look * MathF.Min(1f, dt * 1.5f);
        }

        var fast = car is null ? 0f : Math.Clamp(MathF.Abs(speed) / MathF.Max(car.MaxSpeed, 1f), 0f, 1f);
        _distance = SmoothDamp.Step(_distance, Distance + (SpeedDistance * fast), ref _distanceVelocity, 0.5f, dt);
        Place(target);
    }

    private void Place(SceneObject target)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (_yaw + _look) * (MathF.PI / 180f));
        var back = Vector3.Transform(-Vector3.UnitZ, turn);
        var pivot = target.Position + new Vector3(0f, LookHeight, 0f);
        var offset = (back * _distance) + new Vector3(0f, Height - LookHeight, 0f);
        var length = offset.Length();
        var way = offset / length;
        var physics = Game.Physics;

        // Kept in front of whatever stands between the car and the camera.
        if (physics.SphereCast(pivot, 0.25f, way, length + Room, out var hit, lineOfSightMask))
        {
            length = MathF.Max(0.8f, hit.Distance - Room);
        }

        var at = pivot + (way * length);

        // Never below the ground under it.
        if (physics.Raycast(at + new Vector3(0f, 1f, 0f), -Vector3.UnitY, 2f, out var ground, lineOfSightMask) && at.Y < ground.Point.Y + 0.6f)
        {
            at.Y = ground.Point.Y + 0.6f;
        }

        Position = at;
        Owner.LookAt(pivot + (Vector3.Transform(Vector3.UnitZ, turn) * 2f));
        if (_lens is not null)
        {
            _lens.Focus = pivot;
        }
    }

    private static float Heading(SceneObject target)
    {
        var f = target.Forward;
        return f.X * f.X + (f.Z * f.Z) < 1e-6f ? 0f : MathF.Atan2(f.X, f.Z) * (180f / MathF.PI);
    }
}
