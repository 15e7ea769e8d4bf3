using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Physics;

namespace Velmont.Gameplay.Platform.Driving;

/// <summary>
/// The handling of a car, on the object with its <see cref="RigidBody"/> (the body's centre sits low,
/// at the wheels' mounts). Whoever drives sets <see cref="Throttle"/>, <see cref="Steer"/>,
/// <see cref="Brake"/> and <see cref="Handbrake"/> every frame: the player, the traffic, a race.
/// <para>
/// Each physics step every wheel casts a ray down from its mount: a spring and damper hold the body up,
/// and the tyre's grip, limited by the load on it, stops the wheel sliding sideways and passes the
/// engine's pull and the brakes to the road. The handbrake locks the rear wheels and lets them slide.
/// Steering turns less as the car goes faster. A car left on its side or roof rights itself.
/// </para>
/// <para>
/// <see cref="Wheels"/> are the drawn wheels, children of this object: front left, front right, rear
/// left, rear right. Each one's place is the wheel at half travel, and its first child spins as it rolls.
/// </para>
/// </summary>
public sealed class CarDrive : Component
{
    /// <summary>Layer of cars' own colliders; the wheels' rays do not see it.</summary>
    public const int VehicleLayer = 9;

    /// <summary>Layer of the computer cars of a race, which the player's car sparks on; the wheels' rays do not see it either.</summary>
    public const int RacerLayer = 13;

    /// <summary>What a wheel stands on: everything but cars and the ignore layer.</summary>
    public const int GroundMask = PhysicsWorld.DefaultMask & ~(1 << VehicleLayer) & ~(1 << RacerLayer);

    private const float Gravity = 9.81f;

    /// <summary>−1 to 1: forward pull; below zero it brakes while rolling forward, then reverses.</summary>
    public float Throttle;

    /// <summary>−1 (left) to 1 (right).</summary>
    public float Steer;

    /// <summary>0 to 1.</summary>
    public float Brake;

    /// <summary>Locks the rear wheels; they slide.</summary>
    public bool Handbrake;

    /// <summary>Top speed forward, metres per second.</summary>
    public float MaxSpeed = 22f;

    /// <summary>Top speed backwards, metres per second.</summary>
    public float MaxReverseSpeed = 7f;

    /// <summary>The engine's pull from standstill, as an acceleration (m/s²); it fades to nothing at top speed.</summary>
    public float EnginePower = 7f;

    /// <summary>Full braking, as a deceleration (m/s²).</summary>
    public float BrakePower = 14f;

    /// <summary>How much sideways and forward force a tyre holds per unit of load (1 ≈ dry road).</summary>
    public float Grip = 1.3f;

    /// <summary>The rear tyres' grip while the handbrake is on, as a share of <see cref="Grip"/>.</summary>
    public float HandbrakeGrip = 0.35f;

    /// <summary>Front wheels' full lock at walking pace, degrees.</summary>
    public float SteerAngle = 34f;

    /// <summary>Share of the lock left at top speed.</summary>
    public float HighSpeedSteer = 0.3f;

    /// <summary>How quickly the wheels turn to the wanted lock, degrees a second.</summary>
    public float SteerSpeed = 160f;

    public float WheelRadius = 0.34f;

    /// <summary>How far a wheel can move up and down, metres.</summary>
    public float SuspensionTravel = 0.3f;

    /// <summary>Spring share of the car's weight per unit of travel: 2 rests each wheel at half travel.</summary>
    public float SpringStrength = 2f;

    /// <summary>Damping as a share of critical.</summary>
    public float Damping = 0.45f;

    /// <summary>Box the body's inertia is taken from: width, height, length.</summary>
    public Vector3 InertiaBox = new(1.8f, 1.2f, 4.2f);

    public SceneObject[] Wheels = [];

    private const float HoldBelow = 0.4f;
    private const float RightAfter = 2.5f;

    private RigidBody? _body;
    private Vector3[] _mounts = [];
    private Quaternion[] _rests = [];
    private float[] _compression = [];
    private float[] _spin = [];
    private float[] _drop = [];
    private bool[] _onGround = [];
    private SceneObject?[] _spinners = [];
    private float _steerAngle;
    private float _upsideDown;

    /// <summary>Metres per second along <see cref="Forward"/>; negative while reversing.</summary>
    public float Speed { get; private set; }

    /// <summary>The car's forward axis.</summary>
    public Vector3 Forward => Owner.Forward;

    /// <summary>The front wheels' lock now, degrees, positive to the right.</summary>
    public float SteerNow => _steerAngle;

    /// <summary>Wheels touching the ground after the last step.</summary>
    public int WheelsOnGround { get; private set; }

    /// <summary>Sideways speed of the body at the last step, metres per second (sliding shows here).</summary>
    public float SideSpeed { get; private set; }

    /// <summary>Lets go of every input and holds the car still.</summary>
    public void Park()
    {
        Throttle = 0f;
        Steer = 0f;
        Brake = 1f;
        Handbrake = true;
    }

    protected override void OnCreated()
    {
        var n = Wheels.Length;
        _mounts = new Vector3[n];
        _rests = new Quaternion[n];
        _compression = new float[n];
        _spin = new float[n];
        _drop = new float[n];
        _onGround = new bool[n];
        _spinners = new SceneObject?[n];
        for (var i = 0; i < n; i++)
        {
            var w = Wheels[i];
            // The drawn place is the wheel at half travel; its mount is that much higher.
            _mounts[i] = w.LocalPosition + new Vector3(0f, SuspensionTravel * 0.5f, 0f);
            _rests[i] = w.LocalRotation;
            _spinners[i] = w.Children.Count > 0 ? w.Children[0] : null;
            _drop[i] = SuspensionTravel;
        }
    }

    protected override void OnFirstFrame() => _body = Get<RigidBody>();

    // Brought back from the pool: the wheels and read-outs start as on a new car.
    protected override void OnRenewed()
    {
        Array.Clear(_compression);
        Array.Clear(_spin);
        Array.Clear(_onGround);
        Array.Fill(_drop, SuspensionTravel);
        _steerAngle = 0f;
        _upsideDown = 0f;
        Speed = 0f;
        WheelsOnGround = 0;
        SideSpeed = 0f;
    }

    protected override void OnEnabled() => Game.Service<CarRoster>().Add(this);

    protected override void OnDisabled() => Game.Service<CarRoster>().Remove(this);

    protected override void OnPhysicsStep()
    {
        if (_body is null || _body.IsKinematic || !_body.Enabled)
        {
            return;
        }

        const float dt = 0.02f;
        var rot = Owner.Rotation;
        var pos = Owner.Position;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var v = _body.Velocity;
        var w = _body.AngularVelocity;
        var mass = MathF.Max(_body.Mass, 1f);
        Speed = Vector3.Dot(v, forward);
        SideSpeed = Vector3.Dot(v, right);

        StepSteering(dt);
        var n = Wheels.Length;
        var share = mass / MathF.Max(n, 1);
        var restLoad = share * Gravity;
        var k = SpringStrength * restLoad / SuspensionTravel;
        var c = 2f * Damping * MathF.Sqrt(k * share);
        var pull = DrivePull(Speed);
        var braking = BrakeDecel(Speed);
        var linear = Vector3.Zero;
        var angular = Vector3.Zero;
        var grounded = 0;
        var rayLength = SuspensionTravel + WheelRadius;
        var steerTurn = Quaternion.CreateFromAxisAngle(up, _steerAngle * (MathF.PI / 180f));

        for (var i = 0; i < n; i++)
        {
            var mount = pos + Vector3.Transform(_mounts[i], rot);
            if (!Game.Physics.Raycast(mount, -up, rayLength, out var hit, GroundMask))
            {
                _compression[i] = 0f;
                _onGround[i] = false;
                _drop[i] = SuspensionTravel;
                continue;
            }

            grounded++;
            _onGround[i] = true;
            var compression = Math.Clamp((rayLength - hit.Distance) / SuspensionTravel, 0f, 1f);
            var closing = (compression - _compression[i]) * SuspensionTravel / dt;
            _compression[i] = compression;
            _drop[i] = SuspensionTravel * (1f - compression);
            var load = MathF.Max(0f, (k * compression * SuspensionTravel) + (c * closing));
            load = MathF.Min(load, restLoad * 4f);

            var arm = hit.Point - pos;
            Push(up * (load * dt), arm, ref linear, ref angular);

            var normal = hit.Normal == Vector3.Zero ? up : hit.Normal;
            var front = i < 2;
            var heading = front ? Vector3.Transform(forward, steerTurn) : forward;
            heading -= normal * Vector3.Dot(heading, normal);
            if (heading.LengthSquared() < 1e-6f)
            {
                continue;
            }

            heading = Vector3.Normalize(heading);
            var side = Vector3.Cross(normal, heading);
            var pointVelocity = v + Vector3.Cross(w, arm);
            var along = Vector3.Dot(pointVelocity, heading);
            var across = Vector3.Dot(pointVelocity, side);
            _spin[i] += along / WheelRadius * dt;

            var rearLocked = !front && Handbrake;
            var grip = Grip * (rearLocked ? HandbrakeGrip : 1f);
            var limit = grip * load * dt;

            // Sideways: whatever cancels the slide, as far as the tyre holds.
            var sideImpulse = -across * share * 0.9f;

            // Along: the engine on the driven rear wheels, the brakes on all, never pushing a stopped car back.
            var alongImpulse = 0f;
            if (!front && n >= 4)
            {
                alongImpulse += pull * share * 2f * dt * (rearLocked ? 0f : 1f);
            }

            var stop = rearLocked ? MathF.Max(braking, BrakePower) : braking;
            if (stop > 0f)
            {
                alongImpulse -= MathF.Sign(along) * MathF.Min(stop * share * dt, MathF.Abs(along) * share);
            }

            var total = MathF.Sqrt((sideImpulse * sideImpulse) + (alongImpulse * alongImpulse));
            if (total > limit && total > 0f)
            {
                var scale = limit / total;
                sideImpulse *= scale;
                alongImpulse *= scale;
            }

            // Sideways force acts nearer the body's centre, so cornering leans the car without rolling it over.
            var lowArm = arm - (up * (Vector3.Dot(arm, up) * 0.8f));
            Push((side * sideImpulse) + (heading * alongImpulse), lowArm, ref linear, ref angular);
        }

        WheelsOnGround = grounded;
        v += linear / mass;
        w += ToWorldInertiaInverse(angular, rot, mass);
        if (grounded == 0)
        {
            // In the air the body keeps its spin but loses some, so a jump lands wheels down more often than not.
            w *= 0.99f;
        }

        v -= v * (0.0004f * v.Length() * dt);
        _body.Velocity = v;
        _body.AngularVelocity = w;
        RightIfOverturned(up, dt);
    }

    protected override void OnFrame()
    {
        for (var i = 0; i < Wheels.Length; i++)
        {
            var wheel = Wheels[i];
            var turn = i < 2 ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, _steerAngle * (MathF.PI / 180f)) : Quaternion.Identity;
            wheel.LocalPosition = _mounts[i] - new Vector3(0f, _drop[i], 0f);
            wheel.LocalRotation = turn * _rests[i];
            if (_spinners[i] is { } spinner)
            {
                spinner.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _spin[i] % (2f * MathF.PI));
            }
        }
    }

    // The engine's acceleration for the throttle at this speed; braking on a reverse throttle is in BrakeDecel.
    private float DrivePull(float speed)
    {
        if (Throttle > 0f)
        {
            var left = 1f - MathF.Min(1f, MathF.Max(speed, 0f) / MathF.Max(MaxSpeed, 0.1f));
            return Throttle * EnginePower * MathF.Min(1f, left * 2.2f);
        }

        if (Throttle < 0f && speed < 1f)
        {
            var left = 1f - MathF.Min(1f, MathF.Max(-speed, 0f) / MathF.Max(MaxReverseSpeed, 0.1f));
            return Throttle * EnginePower * 0.7f * MathF.Min(1f, left * 2.2f);
        }

        return 0f;
    }

    private float BrakeDecel(float speed)
    {
        var decel = Math.Clamp(Brake, 0f, 1f) * BrakePower;
        if (Throttle < 0f && speed >= 1f)
        {
            decel = MathF.Max(decel, -Throttle * BrakePower);
        }

        if (Throttle == 0f)
        {
            // Rolling on without the pedal slows a little; nearly stopped, the car holds instead of creeping.
            decel = MathF.Max(decel, MathF.Abs(speed) < HoldBelow ? BrakePower : 1.2f);
        }

        return decel;
    }

    private void StepSteering(float dt)
    {
        var fast = Math.Clamp(MathF.Abs(Speed) / MathF.Max(MaxSpeed * 0.8f, 0.1f), 0f, 1f);
        var lock_ = SteerAngle * (1f + ((HighSpeedSteer - 1f) * fast));
        var wanted = Math.Clamp(Steer, -1f, 1f) * lock_;
        var step = SteerSpeed * dt;
        _steerAngle += Math.Clamp(wanted - _steerAngle, -step, step);
    }

    private static void Push(Vector3 impulse, Vector3 arm, ref Vector3 linear, ref Vector3 angular)
    {
        linear += impulse;
        angular += Vector3.Cross(arm, impulse);
    }

    private Vector3 ToWorldInertiaInverse(Vector3 angularImpulse, Quaternion rot, float mass)
    {
        var b = InertiaBox;
        var ix = mass / 12f * ((b.Y * b.Y) + (b.Z * b.Z));
        var iy = mass / 12f * ((b.X * b.X) + (b.Z * b.Z));
        var iz = mass / 12f * ((b.X * b.X) + (b.Y * b.Y));
        var local = Vector3.Transform(angularImpulse, Quaternion.Conjugate(rot));
        local = new Vector3(local.X / ix, local.Y / iy, local.Z / iz);
        return Vector3.Transform(local, rot);
    }

    // On its side or roof and nearly still for a while: set back on its wheels where it lies.
    private void RightIfOverturned(Vector3 up, float dt)
    {
        if (up.Y < 0.35f && _body!.Velocity.LengthSquared() < 1f)
        {
            _upsideDown += dt;
            if (_upsideDown > RightAfter)
            {
                _upsideDown = 0f;
                var heading = Owner.Forward;
                heading.Y = 0f;
                var yaw = heading.LengthSquared() > 1e-6f ? MathF.Atan2(heading.X, heading.Z) : 0f;
                Owner.SetPose(Owner.Position + new Vector3(0f, 1.2f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
                _body.Velocity = Vector3.Zero;
                _body.AngularVelocity = Vector3.Zero;
            }
        }
        else
        {
            _upsideDown = 0f;
        }
    }
}
