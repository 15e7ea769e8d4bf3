using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Devices;
using Velmont.Engine.Input;
using Velmont.Engine.Interface;
using Velmont.Engine.Mathematics;
using Velmont.Engine.Physics;
using Velmont.Engine.Time;
using Velmont.Gameplay.Missions;
using Velmont.Gameplay.Platform.Driving;

namespace Velmont.Gameplay.Platform.Helicopter;

/// <summary>
/// The helicopter kit's flight controller, on the body with the <see cref="RigidBody"/>. While
/// enabled it flies the body by forces: the collective holds or changes the climb rate, the stick
/// tilts the body and the tilted lift carries it along, the pedals turn its heading
/// (<see cref="CurrentYaw"/>). Let go, it levels, brakes to a hover and holds its height; near the
/// ground its sink slows so it settles gently. Over <see cref="water"/> the surface is the floor: the
/// sink eases off to a hover <see cref="WaterClearance"/> above it and never goes lower. The attitude is held by the controller, so a bump
/// never tips it over. Input: keys (W/S or the arrows tilt forward and back, A/D turn, Q/E slide
/// sideways, Space climbs, Left Shift sinks), the gamepad's sticks and triggers (right climbs,
/// left sinks), and the on-screen <see cref="FlightButtons"/> drawn while <see cref="mobileControls"/>
/// is true. Disabled, it does nothing and the body is left to physics. The floating place names keep clear of its buttons.
/// </summary>
public sealed class FlightController : Component, INameClearance
{
    private static readonly InputKey Climb = InputKey.Of("space");
    private static readonly InputKey Sink = InputKey.Of("left shift");
    private static readonly InputKey SlideLeft = InputKey.Of("q");
    private static readonly InputKey SlideRight = InputKey.Of("e");
    private static readonly InputAxis PadSlide = InputAxis.Of("Gamepad Right X");
    private static readonly InputAxis PadClimb = InputAxis.Of("Gamepad Right Y");

    /// <summary>Whether the on-screen flight buttons are drawn and read.</summary>
    public bool mobileControls = true;

    /// <summary>Climb rate at full collective, units per second.</summary>
    public float ClimbSpeed = 8f;

    /// <summary>Sink rate at full collective down, units per second.</summary>
    public float SinkSpeed = 6f;

    /// <summary>Tilt at full stick, degrees.</summary>
    public float MaxTilt = 24f;

    /// <summary>Turn rate at full pedal, degrees per second.</summary>
    public float YawRate = 70f;

    /// <summary>How quickly the body follows the wanted attitude, seconds.</summary>
    public float AttitudeTime = 0.25f;

    /// <summary>Air drag on the horizontal speed, per second: with the tilt it sets the top speed.</summary>
    public float Drag = 0.16f;

    /// <summary>Tilt against the drift, degrees per unit of speed, that brings a released stick to a hover.</summary>
    public float Brake = 2.5f;

    /// <summary>Within this height above the ground the sink rate eases off, so it touches down softly.</summary>
    public float SettleHeight = 6f;

    /// <summary>Sink rate at touchdown, units per second.</summary>
    public float TouchdownSpeed = 1.2f;

    /// <summary>From the body's centre down to its skids.</summary>
    public float SkidDepth = 1.2f;

    /// <summary>Radius of the sweep ahead that keeps the body from flying into a wall or roof between steps.</summary>
    public float SweepRadius = 1f;

    public float MaxSpeed = 34f;

    /// <summary>Layers that count as ground and walls for the settle probe and the sweep.</summary>
    public int groundMask = 257;

    /// <summary>The water plane, its height the surface; where the ground below lies under it, the surface is the floor.</summary>
    public SceneObject? water;

    /// <summary>How far above the water's surface the skids stay at the lowest, units.</summary>
    public float WaterClearance = 0.8f;

    private const float VerticalGain = 3f;
    private const float Gravity = 9.81f;

    private RigidBody? _body;
    private float _yaw;

    /// <summary>The heading the controller holds, degrees in [0, 360).</summary>
    public float CurrentYaw => _yaw;

    /// <summary>The on-screen buttons; their held state feeds the input while <see cref="mobileControls"/> is on.</summary>
    public FlightButtons Buttons { get; } = new();

    /// <summary>The stick this step: climb, forward tilt, turn and slide, each −1..1.</summary>
    public Vector4 Input { get; private set; }

    /// <summary>Height of the skids above the ground below, as the last step found it; far when none was found.
    /// Over water, the height above the lowest the skids may go.</summary>
    public float GroundClearance { get; private set; } = float.PositiveInfinity;

    /// <summary>Whether the last step found water below rather than ground.</summary>
    public bool OverWater { get; private set; }

    protected override void OnCreated() => _body = Get<RigidBody>();

    protected override void OnEnabled()
    {
        _body ??= Get<RigidBody>();
        _yaw = Owner.EulerAngles.Y;
        Buttons.Release();
        BeaconNameLayout.Of(Game).Keep(this);
    }

    protected override void OnDisabled()
    {
        Buttons.Release();
        BeaconNameLayout.Of(Game).Release(this);
    }

    /// <summary>The buttons' rectangles while they are drawn.</summary>
    public void AddTaken(ScreenSize screen, List<Rect> taken)
    {
        if (!mobileControls || Game.Ui.IsCovered(Game))
        {
            return;
        }

        for (var i = 0; i < FlightButtons.Labels.Length; i++)
        {
            taken.Add(FlightButtons.RectOf(i, screen));
        }
    }

    // The on-screen buttons belong to the play screen: under the pause card or the map they are
    // neither drawn nor held.
    protected override void OnFrame()
    {
        if (mobileControls && !Game.Ui.IsCovered(Game))
        {
            Buttons.Read(Game);
        }
        else
        {
            Buttons.Release();
        }
    }

    protected override void OnDrawPass()
    {
        if (mobileControls && !Game.Ui.IsCovered(Game))
        {
            Buttons.Draw(Game);
        }
    }

    protected override void OnPhysicsStep()
    {
        if (_body is not { IsKinematic: false } body)
        {
            return;
        }

        var dt = GameClock.PhysicsStep;
        var input = ReadInput();
        Input = input;
        _yaw = Angles.Wrap360(_yaw + (input.Z * YawRate * dt));

        var position = Owner.Position;
        var velocity = body.Velocity;
        var found = Game.Physics.Raycast(position, -Vector3.UnitY, SkidDepth + SettleHeight + 50f, out var ground, groundMask);
        GroundClearance = found ? ground.Distance - SkidDepth : float.PositiveInfinity;

        // The swimmers' floor and the lake's bed lie under the surface: there the water is what it lands on.
        OverWater = water is { IsDestroyed: false } && (!found || position.Y - ground.Distance < water.Position.Y);
        if (OverWater)
        {
            GroundClearance = position.Y - SkidDepth - water!.Position.Y - WaterClearance;
        }

        HoldAttitude(body, input, velocity, dt);
        Lift(body, input.X, velocity);
        body.Velocity = KeepClear(position, body.Velocity, dt);
    }

    private Vector4 ReadInput()
    {
        var input = Game.Input;
        // The pad's triggers work the collective as they work a car's pedals: right up, left down.
        var climb = (input.IsHeld(Climb) ? 1f : 0f) - (input.IsHeld(Sink) ? 1f : 0f) + input.Axis(PadClimb)
            + input.Axis(DriveInput.RightTrigger) - input.Axis(DriveInput.LeftTrigger);
        var slide = (input.IsHeld(SlideRight) ? 1f : 0f) - (input.IsHeld(SlideLeft) ? 1f : 0f) + input.Axis(PadSlide);
        var forward = input.Axis(InputAxis.Vertical);
        var turn = input.Axis(InputAxis.Horizontal);
        if (mobileControls)
        {
            climb += Buttons.Climb;
            forward += Buttons.Forward;
            turn += Buttons.Turn;
            slide += Buttons.Slide;
        }

        return new Vector4(Math.Clamp(climb, -1f, 1f), Math.Clamp(forward, -1f, 1f), Math.Clamp(turn, -1f, 1f), Math.Clamp(slide, -1f, 1f));
    }

    // Turns the body towards the heading and the tilt the stick asks for. With the stick let go the
    // tilt leans against the drift, so the body brakes to a hover; on the ground it stays level.
    private void HoldAttitude(RigidBody body, Vector4 input, Vector3 velocity, float dt)
    {
        var heading = Euler.ToRotation(new Vector3(0f, _yaw, 0f));
        var local = Vector3.Transform(new Vector3(velocity.X, 0f, velocity.Z), Quaternion.Conjugate(heading));
        var pitch = input.Y * MaxTilt;
        var roll = -input.W * MaxTilt;
        var landed = GroundClearance < 0.3f && input.X <= 0f;
        if (landed)
        {
            pitch = roll = 0f;
        }
        else
        {
            var brake = MaxTilt * 0.7f;
            if (MathF.Abs(input.Y) < 0.05f)
            {
                pitch = Math.Clamp(-local.Z * Brake, -brake, brake);
            }

            if (MathF.Abs(input.W) < 0.05f)
            {
                roll = Math.Clamp(local.X * Brake, -brake, brake);
            }
        }

        var wanted = heading * Euler.ToRotation(new Vector3(pitch, 0f, roll));
        var turn = wanted * Quaternion.Conjugate(Owner.Rotation);
        if (turn.W < 0f)
        {
            turn = -turn;
        }

        var sin = MathF.Sqrt((turn.X * turn.X) + (turn.Y * turn.Y) + (turn.Z * turn.Z));
        var angle = 2f * MathF.Atan2(sin, turn.W);
        var spin = sin > 1e-6f ? new Vector3(turn.X, turn.Y, turn.Z) / sin * (angle / MathF.Max(AttitudeTime, dt)) : Vector3.Zero;
        body.AngularVelocity = spin;
    }

    // The rotor's thrust along the body's up axis, as strong as holding the wanted climb rate takes.
    private void Lift(RigidBody body, float collective, Vector3 velocity)
    {
        var climb = collective >= 0f ? collective * ClimbSpeed : collective * SinkSpeed;
        if (OverWater && GroundClearance < SettleHeight)
        {
            // Nothing solid holds it at the surface, so the sink eases to nothing at the floor and
            // turns into a climb below it.
            climb = MathF.Max(climb, -SinkSpeed * GroundClearance / SettleHeight);
        }
        else if (climb < 0f && GroundClearance < SettleHeight)
        {
            var eased = TouchdownSpeed + ((SinkSpeed - TouchdownSpeed) * MathF.Max(GroundClearance, 0f) / SettleHeight);
            climb = MathF.Max(climb, -eased);
        }

        var up = Owner.Up;
        var accel = Math.Clamp(Gravity + (VerticalGain * (climb - velocity.Y)), 0f, 2.5f * Gravity);
        var mass = body.Mass;
        var thrust = up * (mass * accel / MathF.Max(up.Y, 0.5f));
        var drag = new Vector3(velocity.X, 0f, velocity.Z) * (-Drag * mass);
        body.AddForce(thrust + drag);
    }

    // What the body would fly into before the next step is taken off its speed, so a fast flight
    // meets a wall or roof on its face instead of sinking into it.
    private Vector3 KeepClear(Vector3 position, Vector3 velocity, float dt)
    {
        var speed = velocity.Length();
        if (speed > MaxSpeed)
        {
            velocity *= MaxSpeed / speed;
            speed = MaxSpeed;
        }

        if (speed < 1e-3f || !Game.Physics.SphereCast(position, SweepRadius, velocity / speed, (speed * dt * 2f) + 0.5f, out var hit, groundMask))
        {
            return velocity;
        }

        var into = Vector3.Dot(velocity, hit.Normal);
        return into < 0f ? velocity - (hit.Normal * into) : velocity;
    }
}
