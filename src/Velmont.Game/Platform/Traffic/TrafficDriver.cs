using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Physics;
using Velmont.Gameplay.Platform.Driving;

namespace Velmont.Gameplay.Platform.Traffic;

/// <summary>
/// The traffic's driver, on a town car beside its <see cref="CarDrive"/>, working its pedals and wheel
/// while the car's status is 2. It keeps to its lane by steering at a point ahead on it, slows for the
/// car, pedestrian or player in front and stops short of them, waits at the stop line until the junction
/// is free, takes it (one car at a time), crosses on a curve into the lane it picked and lets the junction
/// go. A hard knock stops it for a moment; then it finds its lane again and drives on.
/// </summary>
public sealed class TrafficDriver : Component
{
    public float CruiseSpeed = 11f;

    /// <summary>Speed through a turn at a junction.</summary>
    public float TurnSpeed = 5.5f;

    /// <summary>Gap it keeps from its own centre to the near side of whatever is ahead, metres.</summary>
    public float Gap = 3.8f;

    /// <summary>How far ahead it looks for something in the way, metres.</summary>
    public float LookAhead = 24f;

    /// <summary>Deceleration it plans its stops with, m/s².</summary>
    public float Comfort = 4f;

    /// <summary>How long a knock keeps it standing, seconds.</summary>
    public float ShockTime = 2.5f;

    /// <summary>The lane it follows, or −1 before it is put on one.</summary>
    public int lane = -1;

    /// <summary>The lane after the junction ahead, or −1 until chosen.</summary>
    public int nextLane = -1;

    /// <summary>True while crossing the junction between <see cref="lane"/> and <see cref="nextLane"/>.</summary>
    public bool crossing;

    private const float Width = 1.1f;
    private const float PushAfter = 6f;
    // Two half widths and a little room: a car in the next lane, 4 m over, is not in the way.
    private const float CarReach = 2.4f;
    private const float HalfLength = 2.1f;

    private CarDrive? _car;
    private VehicleStatus? _status;
    private LaneMap? _map;
    private Vector3 _p0;
    private Vector3 _p1;
    private Vector3 _p2;
    private float _curveLength;
    private float _u;
    private float _shock;
    private float _blocked;
    private float _pushOn;
    private float _nearestAhead;
    private bool _wasDriving;

    /// <summary>Stopped by something in front, seconds (reset when it moves on).</summary>
    public float Blocked => _blocked;

    /// <summary>Standing at a stop line for a junction held by another car.</summary>
    public bool WaitingAtJunction { get; private set; }

    /// <summary>Standing after a hard knock, before it drives on.</summary>
    public bool IsShaken => _shock > 0f;

    /// <summary>Drawn up at a road's end, where no lane goes on.</summary>
    public bool AtRoadEnd { get; private set; }

    /// <summary>The speed it aims for this frame.</summary>
    public float WantedSpeed { get; private set; }

    /// <summary>Puts the car on <paramref name="onLane"/> of <paramref name="map"/>, ready to drive.</summary>
    public void PutOn(LaneMap map, int onLane)
    {
        LetGo();
        _map = map;
        lane = onLane;
        nextLane = -1;
        crossing = false;
        _shock = 0f;
        _blocked = 0f;
        _pushOn = 0f;
    }

    /// <summary>Gives back the junction it holds, if any.</summary>
    public void LetGo()
    {
        if (_map is not null && lane >= 0 && crossing)
        {
            _map.Release(_map.EndJunction[lane], this);
        }

        crossing = false;
    }

    protected override void OnFirstFrame()
    {
        _car = Get<CarDrive>();
        _status = Get<VehicleStatus>();
    }

    protected override void OnDisabled() => LetGo();

    // Brought back from the pool: off every lane, as a new car is.
    protected override void OnRenewed()
    {
        _map = null;
        _shock = 0f;
        _blocked = 0f;
        _pushOn = 0f;
        _nearestAhead = 0f;
        _wasDriving = false;
        WaitingAtJunction = false;
        AtRoadEnd = false;
        WantedSpeed = 0f;
    }

    protected override void OnCollisionStart(Collision collision)
    {
        if (collision.RelativeSpeed > 2.5f && IsDriving)
        {
            _shock = ShockTime;
        }
    }

    private bool IsDriving => _status is null || _status.status == VehicleStatus.Computer;

    protected override void OnFrame()
    {
        if (_car is not { } car || _map is not { } map || lane < 0)
        {
            return;
        }

        if (!IsDriving)
        {
            // Taken over by the player, or parked: the junction is no longer this driver's, nor the pedals.
            LetGo();
            if (_wasDriving)
            {
                _wasDriving = false;
                car.Park();
            }

            return;
        }

        _wasDriving = true;

        var dt = Game.Clock.FrameStep;
        if (_shock > 0f)
        {
            _shock -= dt;
            car.Throttle = 0f;
            car.Steer = 0f;
            car.Brake = 1f;
            car.Handbrake = false;
            if (_shock <= 0f)
            {
                Rejoin(map);
            }

            return;
        }

        var pos = Position;
        var clear = ClearAhead(pos, car);
        var target = Follow(map, pos, car.Speed, out var wanted);
        wanted = MathF.Min(wanted, clear);

        // Two cars nose to nose wait for each other for ever: after a while one edges on past.
        if (_pushOn > 0f)
        {
            _pushOn -= dt;
        }
        else if (_blocked > PushAfter)
        {
            _pushOn = 1.5f;
            _blocked = 0f;
        }

        WantedSpeed = wanted;
        Steer(car, target);
        Pedals(car, wanted);
    }

    // Where to steer for, and the speed the road allows (stop lines, turns).
    private Vector3 Follow(LaneMap map, Vector3 pos, float speed, out float wanted)
    {
        var ahead = MathF.Max(5f, MathF.Abs(speed) * 0.9f);
        WaitingAtJunction = false;
        if (crossing)
        {
            _u = MathF.Min(1f, _u + (MathF.Max(speed, 0.5f) * Game.Clock.FrameStep / MathF.Max(_curveLength, 0.1f)));
            var toEnd = Vector3.Dot(pos - _p2, map.Direction(nextLane));
            if (_u >= 1f || toEnd > -0.5f)
            {
                map.Release(map.EndJunction[lane], this);
                lane = nextLane;
                nextLane = -1;
                crossing = false;
            }
            else
            {
                wanted = Turning() ? TurnSpeed : CruiseSpeed * 0.8f;
                var u = MathF.Min(1f, _u + (ahead / MathF.Max(_curveLength, 0.1f)));
                return Curve(u);
            }
        }

        var dir = map.Direction(lane);
        var length = map.Length(lane);
        var along = Vector3.Dot(pos - map.From[lane], dir);
        var left = length - along;
        if (nextLane < 0)
        {
            nextLane = map.PickNext(lane, Game.Random.Value);
        }

        wanted = CruiseSpeed;
        AtRoadEnd = nextLane < 0;
        if (AtRoadEnd)
        {
            // Nowhere to go on: it draws up at the end and waits to be taken back.
            wanted = MathF.Min(wanted, StopWithin(left - 0.5f));
        }
        else
        {
            // Slow for the turn ahead, and stop at the line while another car holds the junction.
            if (Turning(map, lane, nextLane))
            {
                wanted = MathF.Min(wanted, MathF.Sqrt((TurnSpeed * TurnSpeed) + (2f * Comfort * MathF.Max(0f, left - 2f))));
            }

            // Once it could no longer stop at the line, and with nothing in front of it short of the
            // line, the junction is taken; until then another car may take it first.
            var junction = map.EndJunction[lane];
            var commit = MathF.Max(1.5f, (speed * speed / (2f * Comfort)) + 2f);
            var mine = left < commit && _nearestAhead > left && map.TryHold(junction, this);
            if (!mine && left < commit + 10f && map.IsHeldByOther(junction, this))
            {
                WaitingAtJunction = true;
                wanted = MathF.Min(wanted, StopWithin(left - 0.5f));
            }
            else if (mine && left < 1.5f)
            {
                StartCrossing(map);
                return Curve(MathF.Min(1f, ahead / MathF.Max(_curveLength, 0.1f)));
            }
        }

        var s = along + ahead;
        if (s > length && nextLane >= 0)
        {
            PrepareCurve(map);
            return Curve(MathF.Min(1f, (s - length) / MathF.Max(_curveLength, 0.1f)));
        }

        return map.From[lane] + (dir * MathF.Min(s, length));
    }

    private void StartCrossing(LaneMap map)
    {
        PrepareCurve(map);
        crossing = true;
        _u = 0f;
    }

    private void PrepareCurve(LaneMap map)
    {
        _p0 = map.To[lane];
        _p2 = map.From[nextLane];
        var a = map.Direction(lane);
        var b = map.Direction(nextLane);
        var turn = Vector3.Dot(a, b);
        if (turn > 0.9f)
        {
            _p1 = (_p0 + _p2) * 0.5f;
        }
        else if (turn < -0.5f)
        {
            // Turning back at a road's end: a loop out ahead.
            _p1 = ((_p0 + _p2) * 0.5f) + (a * 9f);
        }
        else
        {
            _p1 = _p0 + (a * Vector3.Dot(_p2 - _p0, a));
        }

        _curveLength = (Vector3.Distance(_p0, _p1) + Vector3.Distance(_p1, _p2) + Vector3.Distance(_p0, _p2)) * 0.5f;
    }

    private bool Turning() => _map is not null && nextLane >= 0 && Turning(_map, lane, nextLane);

    private static bool Turning(LaneMap map, int a, int b) => Vector3.Dot(map.Direction(a), map.Direction(b)) < 0.9f;

    private Vector3 Curve(float u)
    {
        var v = 1f - u;
        return (v * v * _p0) + (2f * v * u * _p1) + (u * u * _p2);
    }

    private float StopWithin(float distance) => distance <= 0f ? 0f : MathF.Sqrt(2f * Comfort * distance);

    // The speed that stops it short of the nearest car, pedestrian or player in its path.
    private float ClearAhead(Vector3 pos, CarDrive self)
    {
        var forward = self.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-6f)
        {
            return 0f;
        }

        forward = Vector3.Normalize(forward);
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var nearest = LookAhead;
        var cars = Game.Service<CarRoster>().Cars;
        for (var i = 0; i < cars.Count; i++)
        {
            var other = cars[i];
            if (ReferenceEquals(other, self))
            {
                continue;
            }

            // Inside the junction, a car standing at its own stop line is not in the way; edging on, none is.
            if (_pushOn > 0f || (crossing && other.Get<TrafficDriver>() is { WaitingAtJunction: true }))
            {
                continue;
            }

            Consider(other.Position - pos, forward, right, CarReach, HalfLength, ref nearest);
        }

        var manager = TrafficManager.Instance;
        if (manager is not null)
        {
            var walkers = manager.Pedestrians;
            for (var i = 0; i < walkers.Count; i++)
            {
                if (walkers[i].Owner.ActiveInHierarchy)
                {
                    Consider(walkers[i].Position - pos, forward, right, Width + 0.6f, 0.3f, ref nearest);
                }
            }

            if (manager.OnFootPlayer is { } player)
            {
                Consider(player.Position - pos, forward, right, Width + 0.8f, 0.4f, ref nearest);
            }
        }

        _nearestAhead = nearest;
        var gap = nearest - Gap;
        if (nearest >= LookAhead)
        {
            _blocked = 0f;
            return _pushOn > 0f ? 3f : float.MaxValue;
        }

        _blocked = gap < 1f && self.Speed < 0.5f ? _blocked + Game.Clock.FrameStep : 0f;
        return StopWithin(gap);
    }

    // Keeps the nearest distance from its centre to the near side of something ahead within reach of its line.
    private static void Consider(Vector3 offset, Vector3 forward, Vector3 right, float reach, float size, ref float nearest)
    {
        var ahead = Vector3.Dot(offset, forward);
        if (ahead <= 0f || ahead - size >= nearest || MathF.Abs(offset.Y) > 3f)
        {
            return;
        }

        if (MathF.Abs(Vector3.Dot(offset, right)) < reach)
        {
            nearest = ahead - size;
        }
    }

    private void Steer(CarDrive car, Vector3 target)
    {
        var local = Owner.WorldToLocal(target);
        var angle = MathF.Atan2(local.X, MathF.Max(local.Z, 0.1f)) * (180f / MathF.PI);
        car.Steer = Math.Clamp(angle / MathF.Max(car.SteerAngle * 0.8f, 1f), -1f, 1f);
    }

    private static void Pedals(CarDrive car, float wanted)
    {
        var speed = car.Speed;
        car.Handbrake = false;
        if (wanted < 0.3f)
        {
            car.Throttle = 0f;
            car.Brake = 1f;
            return;
        }

        var error = wanted - speed;
        if (error >= 0f)
        {
            car.Throttle = Math.Clamp(error * 0.5f, 0f, 1f);
            car.Brake = 0f;
        }
        else
        {
            car.Throttle = 0f;
            car.Brake = Math.Clamp(-error * 0.6f, 0f, 1f);
        }
    }

    // Back on the nearest lane going its way, after a knock or a put-down.
    private void Rejoin(LaneMap map)
    {
        LetGo();
        lane = map.Nearest(Position, Owner.Forward, out _);
        nextLane = -1;
    }
}
