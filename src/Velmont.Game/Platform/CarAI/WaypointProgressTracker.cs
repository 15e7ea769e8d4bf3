using System.Numerics;
using Velmont.Engine.Core;
using Velmont.Engine.Physics;

namespace Velmont.Gameplay.Platform.CarAI;

/// <summary>Follows its car's progress along the route and keeps a target point ahead of it, further ahead the faster the car goes.</summary>
// The progress only ever grows: a car that turns round or is pushed back leaves its target where it was.
public sealed class WaypointProgressTracker : Component
{
    /// <summary>The route followed; without one the tracker does nothing.</summary>
    public WaypointCircuit? Circuit;

    // How far ahead the target point runs: metres for a standing car, and more for each metre per second.
    public float AheadBase = 7f;
    public float AheadPerSpeed = 0.45f;

    /// <summary>How far off the route's line the target point lies, metres to the right (a racing lane).</summary>
    public float Lane;

    /// <summary>Farther than this from the route, metres, the car makes no progress (it is off the track).</summary>
    public float MaxOffRoute = 12f;

    private SceneObject? _target;
    private RigidBody? _body;
    private bool _placed;
    private Vector3 _lastPosition;

    /// <summary>The target point, an object of its own in the car's scene, made with the tracker.</summary>
    public SceneObject Target => _target ??= new SceneObject(Game, Owner.Name + " target");

    /// <summary>
    /// Metres raced along the route from the start line: negative on the grid behind it, one lap's
    /// length at the line after a full lap.
    /// </summary>
    public float Progress { get; private set; }

    /// <summary>Where along the route the target point is, on the same count as <see cref="Progress"/>.</summary>
    public float TargetProgress { get; private set; }

    /// <summary>The car's speed as the tracker measures it, metres per second.</summary>
    public float Speed { get; private set; }

    /// <summary>Set by the car's driver while it keeps the car still on purpose (before the start, parked after the finish).</summary>
    public bool Holding { get; set; }

    /// <summary>Starts the progress again from wherever the car stands now.</summary>
    public void Reset() => _placed = false;

    protected override void OnCreated() => _ = Target;

    protected override void OnFirstFrame()
    {
        _body = Get<RigidBody>();
        Track(0f);
    }

    protected override void OnFrame() => Track(Game.Clock.FrameStep);

    protected override void OnDestroyed()
    {
        if (_target is { IsDestroyed: false } t)
        {
            t.Destroy();
        }
    }

    private void Track(float step)
    {
        if (Circuit is null || Circuit.Points.Count < 2)
        {
            return;
        }

        var position = Position;
        if (!_placed)
        {
            // A car on the grid stands behind the line, at the end of the lap before the first.
            var onLap = Circuit.NearestOnLap(position);
            Progress = onLap > Circuit.Length / 2 ? onLap - Circuit.Length : onLap;
            _placed = true;
            _lastPosition = position;
        }
        else
        {
            var nearest = Circuit.Nearest(position, Progress, 4f, 30f);
            var off = Circuit.PointAt(nearest) - position;
            off.Y = 0f;
            if (off.LengthSquared() <= MaxOffRoute * MaxOffRoute)
            {
                Progress = MathF.Max(Progress, nearest);
            }
        }

        Speed = _body is not null ? Flat(_body.Velocity).Length() : (step > 0f ? Flat(position - _lastPosition).Length() / step : 0f);
        _lastPosition = position;
        TargetProgress = Progress + AheadBase + (AheadPerSpeed * Speed);
        var direction = Circuit.DirectionAt(TargetProgress);
        var right = new Vector3(direction.Z, 0f, -direction.X);
        Target.SetPose(Circuit.PointAt(TargetProgress) + (right * Lane), SceneObject.LookRotation(direction, Vector3.UnitY));
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
