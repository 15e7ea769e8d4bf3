using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Physics;
using Velmont.Gameplay.Platform.Driving;

namespace Velmont.Gameplay.Platform.CarAI;

/// <summary>
/// Drives a car round its tracker's route: steers at the target point, picks the fastest speed at
/// which every corner in braking distance can still be taken, brakes for slower cars ahead and
/// moves over to pass them. <see cref="Skill"/> (0 to 1) sets how much of the car's top speed and
/// grip it dares to use, so drivers of different skill finish apart. Until <see cref="Driving"/>
/// it holds the car still; after <see cref="StopAfter"/> metres of progress it pulls over and stops.
/// </summary>
public sealed class AiDriver : Component
{
    /// <summary>0 (timid) to 1 (as fast as the car goes).</summary>
    public float Skill = 0.8f;

    /// <summary>Off, the car is held where it stands.</summary>
    public bool Driving;

    /// <summary>Metres of progress after which the car pulls over to the right and stops; 0 drives on for ever.</summary>
    public float StopAfter;

    /// <summary>How far ahead it looks for other cars, metres.</summary>
    public float LookAhead = 22f;

    /// <summary>Layers of the cars it looks out for.</summary>
    public int CarMask = (1 << CarDrive.VehicleLayer) | (1 << CarDrive.RacerLayer);

    // Sideways grip a driver of full skill counts on (m/s²), and braking it plans with.
    private const float FullCornerGrip = 9.5f;
    private const float FullBraking = 9f;
    private const float PassingLane = 3.2f;
    private const float ReachedShare = 0.84f;
    private const float PullOverLane = 9f;

    // Seconds a car keeps to the passing side after it last saw the car it is passing.
    private const float PassFor = 2.5f;

    private CarDrive? _car;
    private WaypointProgressTracker? _tracker;
    private float _lane;
    private float _passSide = 1f;
    private float _passing;

    /// <summary>The speed it aims for now, metres per second.</summary>
    public float WantedSpeed { get; private set; }

    /// <summary>The car has raced its distance and pulls over.</summary>
    public bool Done => StopAfter > 0f && _tracker is not null && _tracker.Progress >= StopAfter;

    protected override void OnFirstFrame()
    {
        _car = Get<CarDrive>();
        _tracker = Get<WaypointProgressTracker>();
    }

    protected override void OnFrame()
    {
        if (_car is null || _tracker?.Circuit is not { } circuit)
        {
            return;
        }

        if (!Driving)
        {
            _tracker.Holding = true;
            _car.Park();
            return;
        }

        var skill = Math.Clamp(Skill, 0f, 1f);
        var speed = _car.Speed;
        var done = Done;
        _tracker.Holding = done && MathF.Abs(speed) < 0.5f;

        // Speed: the slowest of the top speed, each corner within braking distance, and the car ahead.
        // The car's engine fades to nothing at its top speed, so flat out it settles at about this share of it.
        var top = _car.MaxSpeed * ReachedShare * (0.72f + (0.28f * skill));
        var grip = FullCornerGrip * (0.55f + (0.45f * skill));
        var braking = FullBraking * (0.7f + (0.3f * skill));
        // Past its distance it slows to a crawl as it pulls over, and stops 48 metres on.
        var wanted = done ? MathF.Max(0f, 12f - (0.25f * (_tracker.Progress - StopAfter))) : CornerLimit(circuit, _tracker.Progress, top, grip, braking);
        var lane = done ? PullOverLane : 0f;
        if (!done && CarAhead(out var gap, out var theirSpeed, out var theirSide))
        {
            // Close on a slower car no faster than the gap allows, and swing out to the side it is not on.
            var closing = theirSpeed + (MathF.Max(0f, gap - 7f) * 0.6f);
            wanted = MathF.Min(wanted, MathF.Max(closing, theirSpeed * 0.9f));
            _passSide = theirSide > 0f ? -1f : 1f;
            _passing = PassFor;
        }

        if (!done && _passing > 0f)
        {
            _passing -= Game.Clock.FrameStep;
            lane = _passSide * PassingLane;
        }

        _lane += Math.Clamp(lane - _lane, -4f * Game.Clock.FrameStep, 4f * Game.Clock.FrameStep);
        _tracker.Lane = _lane;
        WantedSpeed = wanted;

        // Steering: the angle to the target point, turned into a share of the lock.
        var local = Owner.WorldToLocal(_tracker.Target.Position);
        var angle = MathF.Atan2(local.X, MathF.Max(local.Z, 0.1f));
        _car.Steer = Math.Clamp(angle * 2.2f, -1f, 1f);
        _car.Handbrake = false;
        var over = speed - wanted;
        if (done && speed < 0.8f)
        {
            _car.Park();
        }
        else if (over > 0.8f)
        {
            _car.Throttle = 0f;
            _car.Brake = Math.Clamp(over / 4f, 0.15f, 1f);
        }
        else
        {
            _car.Brake = 0f;
            _car.Throttle = Math.Clamp(0.3f - (over / 3f), 0.25f, 1f);
        }
    }

    // The fastest speed from which every bend in the next stretch can be taken after braking for it.
    private static float CornerLimit(WaypointCircuit circuit, float from, float top, float grip, float braking)
    {
        const float Step = 6f;
        var limit = top;
        var reach = ((top * top) / (2f * braking)) + 12f;
        for (var d = 0f; d < reach; d += Step)
        {
            var turn = circuit.TurnBetween(from + d, from + d + (2f * Step), Step);
            if (turn < 1e-3f)
            {
                continue;
            }

            var radius = 2f * Step / turn;
            var corner = MathF.Sqrt(grip * radius);
            limit = MathF.Min(limit, MathF.Sqrt((corner * corner) + (2f * braking * d)));
        }

        return limit;
    }

    private bool CarAhead(out float gap, out float theirSpeed, out float theirSide)
    {
        gap = 0f;
        theirSpeed = 0f;
        theirSide = 0f;
        var forward = Owner.Forward;
        var origin = Position + new Vector3(0f, 0.6f, 0f) + (forward * 2.6f);
        if (!Game.Physics.SphereCast(origin, 1.0f, forward, LookAhead, out var hit, CarMask) || hit.Collider is null)
        {
            return false;
        }

        var body = hit.Collider.Owner.Get<RigidBody>();
        theirSpeed = body is null ? 0f : Vector3.Dot(body.Velocity, forward);
        gap = hit.Distance;
        theirSide = Owner.WorldToLocal(hit.Collider.Owner.Position).X;

        // One already beside it, in the other lane, is being passed: no reason to slow down.
        return theirSpeed < _car!.Speed + 0.5f && MathF.Abs(theirSide) < 2.2f;
    }
}
