using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Gameplay.Platform.Driving;

namespace Velmont.Gameplay.Platform.Traffic;

/// <summary>
/// A pedestrian of the traffic kit: walks the pavements of the lane map from corner to corner, swinging
/// its arms and legs, and picks a new way at each corner (back only at a dead end). Before a crossing
/// it waits at the kerb until no car is coming. Hit by a car it is thrown down, lies a moment and gets
/// up again. <see cref="LeftLeg"/>, <see cref="RightLeg"/>, <see cref="LeftArm"/> and
/// <see cref="RightArm"/> swing about their x axes; <see cref="Figure"/> is what falls over.
/// </summary>
public sealed class Pedestrian : Component
{
    public float Speed = 1.4f;

    public SceneObject? Figure;
    public SceneObject? LeftLeg;
    public SceneObject? RightLeg;
    public SceneObject? LeftArm;
    public SceneObject? RightArm;

    /// <summary>How long it lies after a fall before it gets up, seconds.</summary>
    public float DownTime = 2.5f;

    /// <summary>The walkway point it comes from and the one it walks to; −1 before it is put down.</summary>
    public int from = -1;

    public int to = -1;

    /// <summary>Whether the way it is on crosses a road.</summary>
    public bool onCrossing;

    private const float GetUpTime = 0.8f;
    private const float FallTime = 0.35f;
    private const float KnockSpeed = 1.5f;

    private LaneMap? _map;
    private float _phase;
    private float _down = -1f;
    private Vector3 _slide;

    /// <summary>On the ground after a knock, or getting up.</summary>
    public bool IsDown => _down >= 0f;

    /// <summary>How many times it has been knocked down.</summary>
    public int Falls { get; private set; }

    /// <summary>Stands it at walkway point <paramref name="point"/>, about to walk on.</summary>
    public void PutAt(LaneMap map, int point, float pick)
    {
        _map = map;
        from = point;
        to = Pick(map, point, -1, pick);
        onCrossing = IsCrossing(map, from, to);
        _down = -1f;
        Position = map.WalkPoints[point];
        if (Figure is not null)
        {
            Figure.LocalRotation = Quaternion.Identity;
        }
    }

    /// <summary>Knocked by something moving at <paramref name="velocity"/>: down it goes, unless it already is.</summary>
    public void Knock(Vector3 velocity)
    {
        if (IsDown)
        {
            return;
        }

        _down = 0f;
        Falls++;
        velocity.Y = 0f;
        _slide = velocity * 0.6f;
        if (velocity.LengthSquared() > 1e-4f)
        {
            // It falls the way it was pushed.
            var heading = MathF.Atan2(velocity.X, velocity.Z);
            Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading);
        }
    }

    protected override void OnFrame()
    {
        var dt = Game.Clock.FrameStep;
        if (!IsDown)
        {
            KnockedByCar();
        }

        if (IsDown)
        {
            Lie(dt);
            return;
        }

        if (_map is not { } map || from < 0 || to < 0)
        {
            return;
        }

        var target = map.WalkPoints[to];
        var pos = Position;
        var way = target - pos;
        way.Y = 0f;
        var distance = way.Length();
        if (distance < 0.3f)
        {
            var next = Pick(map, to, from, Game.Random.Value);
            from = to;
            to = next;
            onCrossing = IsCrossing(map, from, to);
            return;
        }

        // At the kerb of a crossing, wait for the road to clear.
        var atKerb = onCrossing && Vector3.DistanceSquared(pos, map.WalkPoints[from]) < 1f;
        if (atKerb && TrafficManager.Instance is { } manager && manager.CarNear((pos + target) * 0.5f, 16f))
        {
            Swing(0f);
            return;
        }

        var step = MathF.Min(distance, Speed * dt);
        var unit = way / distance;
        Position = pos + (unit * step);
        Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(unit.X, unit.Z));
        _phase += step / 0.7f;
        Swing(MathF.Sin(_phase * MathF.PI) * 32f);
    }

    // A car moving into it at more than walking pace, its body over the pedestrian's feet.
    private void KnockedByCar()
    {
        var p = Position;
        var cars = Game.Service<CarRoster>().Cars;
        for (var i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            if (MathF.Abs(car.Speed) < KnockSpeed || Vector3.DistanceSquared(car.Position, p) > 9f)
            {
                continue;
            }

            var local = car.Owner.WorldToLocal(p);
            if (MathF.Abs(local.X) < 1.3f && MathF.Abs(local.Z) < 2.6f && local.Y > -1.5f && local.Y < 2f)
            {
                Knock(car.Owner.Forward * car.Speed);
                return;
            }
        }
    }

    private void Lie(float dt)
    {
        _down += dt;
        Position += _slide * dt;
        _slide *= MathF.Max(0f, 1f - (dt * 4f));

        // Down the way it was pushed, a moment on the ground, then up again.
        var tilt = _down < FallTime ? _down / FallTime
            : _down < FallTime + DownTime ? 1f
            : 1f - ((_down - FallTime - DownTime) / GetUpTime);
        if (Figure is not null)
        {
            Figure.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Max(0f, tilt) * (MathF.PI / 2f));
        }

        Swing(0f);
        if (_down >= FallTime + DownTime + GetUpTime)
        {
            _down = -1f;
            if (Figure is not null)
            {
                Figure.LocalRotation = Quaternion.Identity;
            }

            // It walks on from where it landed, to the nearer end of its way.
            if (_map is { } map && from >= 0 && to >= 0 && Vector3.DistanceSquared(Position, map.WalkPoints[from]) < Vector3.DistanceSquared(Position, map.WalkPoints[to]))
            {
                (from, to) = (to, from);
            }
        }
    }

    private void Swing(float degrees)
    {
        var r = degrees * (MathF.PI / 180f);
        Turn(LeftLeg, r);
        Turn(RightLeg, -r);
        Turn(LeftArm, -r * 0.8f);
        Turn(RightArm, r * 0.8f);
    }

    private static void Turn(SceneObject? limb, float radians)
    {
        if (limb is not null)
        {
            limb.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, radians);
        }
    }

    // A link of the point other than the way back, unless the way back is all there is.
    private static int Pick(LaneMap map, int point, int back, float pick)
    {
        var (first, count) = map.WalkLinks(point);
        if (count == 0)
        {
            return point;
        }

        var choices = count > 1 && back >= 0 ? count - 1 : count;
        var k = Math.Min(choices - 1, (int)(pick * choices));
        for (var i = 0; i < count; i++)
        {
            var candidate = map.WalkNext[first + i];
            if (choices < count && candidate == back)
            {
                continue;
            }

            if (k-- == 0)
            {
                return candidate;
            }
        }

        return map.WalkNext[first];
    }

    private static bool IsCrossing(LaneMap map, int a, int b)
    {
        var (first, count) = map.WalkLinks(a);
        for (var i = 0; i < count; i++)
        {
            if (map.WalkNext[first + i] == b)
            {
                return map.WalkCrossing[first + i];
            }
        }

        return false;
    }
}
