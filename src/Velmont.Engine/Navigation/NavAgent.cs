using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Mathematics;
using Velmont.Engine.Physics;

namespace Velmont.Engine.Navigation;

/// <summary>
/// Walks its object to the last destination given, over the scene's navigation grid, and keeps
/// walking to it until given another. It speeds up at <see cref="Acceleration"/>, turns toward its
/// motion at <see cref="AngularSpeed"/>, slows to a stop <see cref="StoppingDistance"/> short of the
/// destination and keeps its object's feet on the ground. An object with a character controller is
/// moved by the controller (with gravity), one with a dynamic rigid body by its velocity; any other
/// object is placed directly. Until the scene's grid is baked it walks straight at the destination.
/// </summary>
public sealed class NavAgent : Component
{
    /// <summary>Top speed, units per second.</summary>
    public float Speed = 3.5f;

    /// <summary>Fastest turn, degrees per second.</summary>
    public float AngularSpeed = 360f;

    /// <summary>Units per second squared, both speeding up and slowing down.</summary>
    public float Acceleration = 8f;

    /// <summary>How far short of the destination it stops.</summary>
    public float StoppingDistance = 0.5f;

    /// <summary>The agent's size: its scene's grid keeps walkable cells as far from obstacles as its largest agent needs (unless its bake settings say otherwise).</summary>
    public float Radius = 0.5f;

    /// <summary>Stands still while true; the destination is kept.</summary>
    public bool IsStopped;

    // Gravity for agents moved by a character controller, as the other walkers use.
    private const float Gravity = 20f;
    private const float GroundPush = 1f;

    // How often an agent checks that it can still see the corner it walks to.
    private const float StrayCheck = 0.5f;

    private readonly NavPath _path = new();
    private NavigationService? _nav;
    private CharacterController? _controller;
    private RigidBody? _body;
    private int _corner;
    private float _speed;
    private float _fall;
    private bool _planned;
    private int _plannedOn = -1;
    private Vector3 _plannedFor;
    private float _strayTimer;

    // The grid has no walkable cell anywhere near: it stands where it is rather than guess.
    private bool _noWay;

    /// <summary>The last destination given.</summary>
    public Vector3 Destination { get; private set; }

    public bool HasDestination { get; private set; }

    /// <summary>Actual velocity of the last frame, world units per second.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>True while a path to the destination waits its turn to be planned.</summary>
    public bool PathPending { get; internal set; }

    /// <summary>The way left along the path (straight to the destination while none is planned); 0 without a destination.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasDestination)
            {
                return 0f;
            }

            var from = Owner.Position;
            var total = 0f;
            for (var i = _corner; i < _path.Count; i++)
            {
                var to = CornerAt(i);
                total += Flat(to - from).Length();
                from = to;
            }

            return _path.Count == 0 ? Flat(Destination - from).Length() : total;
        }
    }

    /// <summary>The path being walked; read it, do not keep it across frames.</summary>
    public NavPath Path => _path;

    /// <summary>
    /// Walks to <paramref name="target"/> from now on. Cheap to call every frame: the path is planned
    /// again only when the target moved more than a short way from the one it was planned for.
    /// </summary>
    public void SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
        {
            return;
        }

        Destination = target;
        HasDestination = true;
        if (!_planned || Vector3.DistanceSquared(target, _plannedFor) > NavigationService.ReplanDistance * NavigationService.ReplanDistance)
        {
            Nav.Request(this);
        }
    }

    /// <summary>Forgets the destination and the path; the agent slows to a stop.</summary>
    public void ResetPath()
    {
        HasDestination = false;
        _noWay = false;
        _planned = false;
        _path.Clear();
        _corner = 0;
    }

    private NavigationService Nav => _nav ??= NavigationService.Of(Game);

    protected internal override void OnEnabled() => Nav.Add(this);

    protected internal override void OnDisabled()
    {
        Nav.Remove(this);
        PathPending = false;
        Velocity = Vector3.Zero;
        _speed = 0f;
    }

    protected internal override void OnFirstFrame()
    {
        _controller = Get<CharacterController>();
        _body = Get<RigidBody>();
    }

    /// <summary>Plans the path now; the service calls it when this agent's turn comes.</summary>
    internal void Plan()
    {
        PathPending = false;
        if (!HasDestination)
        {
            return;
        }

        _noWay = !Nav.FindPath(Owner.Scene, Owner.Position, Destination, _path, out _plannedOn);
        _planned = true;
        _plannedFor = Destination;
        _corner = 0;
    }

    protected internal override void OnFrame()
    {
        var dt = Game.Clock.FrameStep;
        if (HasDestination && _planned && !PathPending && _plannedOn != Nav.GridVersion(Owner.Scene))
        {
            // The grid was baked (or baked again) since this path was planned.
            Nav.Request(this);
        }
        else if (HasDestination && _planned && !PathPending && _corner < _path.Count && (_strayTimer -= dt) <= 0f)
        {
            // Pushed off its way (by a collision, or a teleport): plan again from where it is.
            _strayTimer = StrayCheck;
            if (!Nav.InSight(Owner.Scene, Owner.Position, _path[_corner]))
            {
                Nav.Request(this);
            }
        }

        if (!(dt > 0f))
        {
            return;
        }

        var position = Owner.Position;
        var remaining = RemainingDistance;
        var target = 0f;
        if (HasDestination && !IsStopped && remaining > StoppingDistance)
        {
            target = MathF.Min(MathF.Max(Speed, 0f), MathF.Sqrt(2f * MathF.Max(Acceleration, 0.01f) * (remaining - StoppingDistance)));
        }

        _speed = IsStopped ? 0f : MoveTowards(_speed, target, MathF.Max(Acceleration, 0.01f) * dt);
        var step = MathF.Min(_speed * dt, MathF.Max(0f, remaining - StoppingDistance));
        var moved = Walk(position, step, out var heading);
        Turn(heading, dt);
        Apply(position, moved, dt);
    }

    // Runs along the path's corners by up to `step`, passing corners on the way.
    private Vector3 Walk(Vector3 from, float step, out Vector3 heading)
    {
        heading = Vector3.Zero;
        if (!HasDestination)
        {
            return Vector3.Zero;
        }

        if (_path.Count == 0 && (_noWay || Nav.GridVersion(Owner.Scene) > 0))
        {
            // Only a scene with no grid yet is walked straight; on a grid it waits for its plan.
            return Vector3.Zero;
        }

        var at = from;
        while (true)
        {
            var corner = _path.Count == 0 ? Destination : CornerAt(_corner);
            var to = Flat(corner - at);
            var length = to.Length();
            if (length > 1e-5f)
            {
                heading = to / length;
            }

            if (length <= step && _corner < _path.Count - 1)
            {
                at += to;
                step -= length;
                _corner++;
                continue;
            }

            if (length > 1e-5f)
            {
                at += heading * MathF.Min(step, length);
            }

            return Flat(at - from);
        }
    }

    private void Turn(Vector3 heading, float dt)
    {
        if (_speed < 0.01f || heading == Vector3.Zero)
        {
            return;
        }

        var yaw = Owner.EulerAngles.Y;
        var wanted = MathF.Atan2(heading.X, heading.Z) * (180f / MathF.PI);
        var turn = Angles.Delta(yaw, wanted);
        var most = MathF.Max(AngularSpeed, 0f) * dt;
        Owner.Rotation = Euler.ToRotation(new Vector3(0f, yaw + Math.Clamp(turn, -most, most), 0f));
    }

    private void Apply(Vector3 position, Vector3 moved, float dt)
    {
        if (_controller is { IsActive: true } controller)
        {
            // A small push down while grounded keeps the ground contact from flickering.
            _fall = controller.IsGrounded ? GroundPush : _fall + (Gravity * dt);
            controller.Move(moved - new Vector3(0f, _fall * dt, 0f));
            Velocity = controller.Velocity;
            return;
        }

        if (_body is { IsActive: true, IsKinematic: false } body)
        {
            var v = moved / dt;
            body.Velocity = new Vector3(v.X, body.Velocity.Y, v.Z);
            Velocity = body.Velocity;
            return;
        }

        var next = position + moved;
        next.Y = Nav.GroundHeight(Owner.Scene, next, position.Y, Owner);
        Owner.Position = next;
        Velocity = (next - position) / dt;
    }

    private Vector3 CornerAt(int i) =>
        i == _path.Count - 1 && !_path.IsPartial && Nav.InSight(Owner.Scene, _path[i], Destination) ? Destination : _path[i];

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static float MoveTowards(float value, float target, float most) =>
        value < target ? MathF.Min(value + most, target) : MathF.Max(value - most, target);
}
